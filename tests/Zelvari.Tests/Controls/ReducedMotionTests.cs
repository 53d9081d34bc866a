/*
 * Switches reduced motion on in one host and checks shake, particles, flashes and window speed,
 * then starts a second host on the same directory to see that the setting was kept and can be
 * switched off.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Controls;

public class ReducedMotionTests
{
    [Fact]
    public void Reduced_motion_stops_the_camera_shake_and_thins_effects_and_is_kept()
    {
        using var dir = new TempDir();
        using (var host = TestHosts.Start(dir))
        {
            host.Step();
            var shake = Camera.Main!.GetComponent<CameraShake>()!;
            // A normal shake first shows that shaking works. It lasts 0.5 seconds and is over
            // after the one-second run, so the later refusal cannot be confused with a shake still
            // in progress.
            shake.Shake(0.5f, 0.3f, 0.02f, MoveType.Up);
            Assert.True(shake.IsShaking);
            host.RunFor(1f);
            Assert.False(shake.IsShaking);

            AccessibilitySettings.SetReducedMotion(true);
            shake.Shake(0.5f, 0.3f, 0.02f, MoveType.Up);
            Assert.False(shake.IsShaking);
            Assert.Equal(AccessibilitySettings.ReducedParticleDensity, ParticleSystem.DensityScale);
            Assert.Equal(AccessibilitySettings.ReducedFlashStrength, AccessibilitySettings.FlashStrength);
            // The play pop-up's window opens and closes faster, and the routines that wait for it wait less.
            var window = CanvasManager.Instance!.MenuPlayPopup!.GetComponent<Animator>()!;
            Assert.Equal(AccessibilitySettings.ReducedTransitionSpeed, window.Speed);
            // Saved before the host is disposed, since the second host reads the setting from this
            // directory.
            host.Save();
        }
        using (var host = TestHosts.Start(dir))
        {
            host.Step();
            Assert.True(AccessibilitySettings.ReducedMotion);
            Assert.Equal(AccessibilitySettings.ReducedTransitionSpeed, CanvasManager.Instance!.MenuPlayPopup!.GetComponent<Animator>()!.Speed);
            // Takes effect without a restart, and puts the static particle density back to 1 for
            // whatever runs next in the process.
            AccessibilitySettings.SetReducedMotion(false);
            Assert.Equal(1f, ParticleSystem.DensityScale);
            Assert.Equal(1f, CanvasManager.Instance!.MenuPlayPopup!.GetComponent<Animator>()!.Speed);
        }
    }
}
