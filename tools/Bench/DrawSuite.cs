using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Bench;

/// <summary>
/// Drawing: 2,000 ball sprites and 500 live particles per frame through the render system. Reports the CPU time of a
/// frame (update and building the draw list), the draw calls the list needs and the bytes allocated per frame. The
/// window backend sends the same list, one draw call per batch.
/// </summary>
public static class DrawSuite
{
    public static void Run(string[] args)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var atlas = GameArt.Layout;
        engine.Services.Add(atlas);
        var render = new RenderSystem(engine, atlas);
        engine.AddSystem(render);
        var cam = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = 14.2f;

        var board = new GameObject(engine, "BallHolder");
        for (int i = 0; i < 2000; i++)
        {
            var ball = new GameObject(engine, "Ball", board);
            ball.LocalPosition = new Vector3(-7.5f + i % 40 * 0.4f, 13f - i / 40 * 0.5f, 0);
            ball.LocalScale = new Vector3(0.4f, 0.4f, 1);
            var sr = ball.AddComponent<SpriteRenderer>();
            sr.Sprite = atlas.Get(GameArt.BallId((BallShape)(i % 3), (BallColor)(1 + i % 5)));
            sr.SortingOrder = -70 + i % 2;
        }
        var fxObj = new GameObject(engine, "Bursts");
        var fx = fxObj.AddComponent<ParticleSystem>();
        fx.Sprite = atlas.Get("fx/spark");
        fx.MaxParticles = 500;
        fx.StartLifetime = 2f;
        fx.RateOverTime = 500;
        fx.Shape = ParticleShape.Circle;
        fx.ShapeRadius = 5f;
        fx.StartSpeed = new FloatRange(0.5f, 2f);
        fx.Gravity = new Vector2(0, -2);
        fx.ColorOverLifetime = Gradient.Constant(Color.White);
        fx.SortingOrder = -30;

        void Frame() => engine.Step(1f / 60f);
        for (int i = 0; i < 180; i++)
        {
            Frame();
        }
        double seconds = Measure.MedianSeconds(Frame, 300);
        Measure.Print("draw.sprites", 2000, "count");
        Measure.Print("draw.particles", fx.ParticleCount, "count");
        Measure.Print("draw.quads_per_frame", render.DrawList.QuadCount, "quads");
        Measure.Print("draw.frame_cpu", seconds * 1000, "ms");
        Measure.Print("draw.build_cpu", Measure.MedianSeconds(render.Build, 300) * 1000, "ms");
        Measure.Print("draw.draw_calls_per_frame", render.DrawCalls, "calls");
        Measure.Print("draw.bytes_per_frame", Measure.BytesPerCall(Frame, 2000), "B");
        Measure.Print("draw.build_bytes", Measure.BytesPerCall(render.Build, 2000), "B");
        Measure.Print("draw.particle_bytes", Measure.BytesPerCall(() => fx.Simulate(1f / 60f), 2000), "B");
    }
}
