using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Services;

/// <summary>What a tester does at the screen: press where a thing is drawn, type, wait for what shows.</summary>
public static class Player
{
    /// <summary>The window pixel at the middle of an object as last laid out.</summary>
    public static Vector2 CentreOf(GameHost host, GameObject target)
    {
        UiSystem.For(host.Engine).Layout();
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException(target.Name + " is not an interface object");
        return Vector2.Transform(rect.Rect.Center, rect.LocalToWindow);
    }

    /// <summary>Presses and releases the pointer where the object is drawn; fails when it is hidden or covered.</summary>
    public static void Press(GameHost host, GameObject target)
    {
        Assert.True(target.ActiveInHierarchy, target.Name + " is not shown");
        var at = CentreOf(host, target);
        var hit = UiSystem.For(host.Engine).Raycast(at);
        Assert.True(hit is not null && IsSelfOrBelow(hit.GameObject, target), $"{target.Name} is covered by {hit?.GameObject.Name ?? "nothing that takes touches"}");
        host.PointerDown(at.X, at.Y);
        host.Step();
        host.PointerUp(at.X, at.Y);
        host.Step();
    }

    public static void Press(GameHost host, string path) => Press(host, Find(host, path));

    /// <summary>
    /// Presses an object again and again while the game moves on under it (a curtain may pass over it between
    /// the press and the release), until what the press should do has happened.
    /// </summary>
    public static void PressUntil(GameHost host, string path, Func<bool> done, float seconds, string what)
    {
        var target = Find(host, path);
        WaitFor(host, () =>
        {
            if (done())
            {
                return true;
            }
            if (target.ActiveInHierarchy && UiSystem.For(host.Engine).Raycast(CentreOf(host, target)) is { } hit && IsSelfOrBelow(hit.GameObject, target))
            {
                var at = CentreOf(host, target);
                host.PointerDown(at.X, at.Y);
                host.Step();
                host.PointerUp(at.X, at.Y);
            }
            return false;
        }, seconds, what);
    }

    /// <summary>Presses a field and types into it.</summary>
    public static void TypeInto(GameHost host, GameObject field, string text)
    {
        Press(host, field);
        host.Type(text);
        host.Step();
    }

    public static GameObject Find(GameHost host, string path) =>
        host.Find(path) ?? throw new InvalidOperationException("No object at " + path);

    public static void WaitFor(GameHost host, Func<bool> condition, float seconds, string what)
    {
        if (!host.RunUntil(condition, seconds))
        {
            var errors = string.Join(" | ", host.LogLines.Where(l => l.Level == LogLevel.Error).TakeLast(3).Select(l => l.Message));
            Assert.Fail($"Waited {seconds} s for {what}; frame {host.Engine.Time.FrameCount}; last errors: {errors}");
        }
    }

    /// <summary>
    /// Like <see cref="WaitFor"/>, for what waits on the outside world (a download from a local server): frames
    /// go on and real time passes between them, up to <paramref name="realSeconds"/>.
    /// </summary>
    public static void WaitForOutside(GameHost host, Func<bool> condition, float realSeconds, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds)
            {
                var errors = string.Join(" | ", host.LogLines.Where(l => l.Level == LogLevel.Error).TakeLast(3).Select(l => l.Message));
                Assert.Fail($"Waited {realSeconds} s (real) for {what}; frame {host.Engine.Time.FrameCount}; last errors: {errors}");
            }
            host.Step();
            Thread.Sleep(2);
        }
    }

    private static bool IsSelfOrBelow(GameObject hit, GameObject target)
    {
        for (var p = hit; p is not null; p = p.Parent)
        {
            if (p == target)
            {
                return true;
            }
        }
        return false;
    }
}
