/*
 * Derives the camera's orthographic size from UnitsSize and constraint, then the visible width,
 * height and nine reference points around the camera at z 0. OnAwake does this once. The results
 * are a snapshot, so ComputeResolution must be called again after the camera moves or its aspect,
 * UnitsSize or constraint changes.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Sets the camera's size so the screen spans a number of world units, and gives its reference points.</summary>
public sealed class CameraSizeCalculator : SingleInstanceComponent<CameraSizeCalculator>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    /// <summary>
    /// Chooses which side UnitsSize measures: the visible width for Landscape, the height for
    /// Portrait.
    /// </summary>
    public enum Constraint
    {
        Landscape = 0,
        Portrait = 1,
    }

    public Camera? camera;
    public float UnitsSize = 1f;
    public Constraint constraint = Constraint.Portrait;

    public float Width { get; private set; }

    public float Height { get; private set; }

    public Vector3 BottomLeft { get; private set; }

    public Vector3 BottomCenter { get; private set; }

    public Vector3 BottomRight { get; private set; }

    public Vector3 MiddleLeft { get; private set; }

    public Vector3 MiddleCenter { get; private set; }

    public Vector3 MiddleRight { get; private set; }

    public Vector3 TopLeft { get; private set; }

    public Vector3 TopCenter { get; private set; }

    public Vector3 TopRight { get; private set; }

    protected override void OnAwake()
    {
        // A camera assigned beforehand is kept; otherwise the one on this object is used. With
        // neither, the size and points stay at zero.
        camera ??= GetComponent<Camera>();
        ComputeResolution();
    }

    public void ComputeResolution()
    {
        if (camera is null)
        {
            return;
        }
        float aspect = camera.Aspect;
        // Orthographic size is half the visible height. With UnitsSize 16 and aspect 0.5, Portrait
        // gives size 8 and a view 8 wide by 16 high; Landscape gives size 16 and 16 by 32.
        float size = constraint == Constraint.Portrait ? UnitsSize / 2f : UnitsSize / aspect / 2f;
        camera.OrthographicSize = size;
        Height = 2f * size;
        Width = Height * aspect;
        var p = camera.Position;
        float l = p.X - Width / 2f, c = p.X, r = p.X + Width / 2f;
        float b = p.Y - Height / 2f, m = p.Y, t = p.Y + Height / 2f;
        BottomLeft = new Vector3(l, b, 0);
        BottomCenter = new Vector3(c, b, 0);
        BottomRight = new Vector3(r, b, 0);
        MiddleLeft = new Vector3(l, m, 0);
        MiddleCenter = new Vector3(c, m, 0);
        MiddleRight = new Vector3(r, m, 0);
        TopLeft = new Vector3(l, t, 0);
        TopCenter = new Vector3(c, t, 0);
        TopRight = new Vector3(r, t, 0);
    }
}
