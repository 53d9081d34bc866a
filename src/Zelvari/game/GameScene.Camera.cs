using Zelvari.Platform;

namespace Zelvari;

// The camera's size calculator: the screen's height spans the tuned view, and the camera's reference points are
// there for whoever needs a screen corner in world units.
public static partial class GameScene
{
    private static void AttachCameraSizeCalculator(GameObject camera, float orthographicSize)
    {
        var calculator = camera.AddComponent<CameraSizeCalculator>();
        calculator.camera = camera.GetComponent<Camera>();
        calculator.UnitsSize = 2f * orthographicSize;
        calculator.constraint = CameraSizeCalculator.Constraint.Portrait;
        calculator.ComputeResolution();
    }
}
