namespace Zelvari.Platform;

/// <summary>A facility that takes part in the frame: physics, drawing, audio. Every hook is optional.</summary>
public interface IEngineSystem
{
    /// <summary>The physics step, after the every-physics-step hooks and routines waiting for the step.</summary>
    void FixedStep(float dt)
    {
    }

    /// <summary>Contact and trigger callbacks of the step just taken.</summary>
    void AfterFixedStep()
    {
    }

    /// <summary>Drawing, after the every-frame-after-all-updates hooks.</summary>
    void Render()
    {
    }

    /// <summary>The frame is over.</summary>
    void EndFrame()
    {
    }
}
