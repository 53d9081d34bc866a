namespace Zelvari.Platform.Tests;

public sealed class GradientTests
{
    [Fact]
    public void Keys_given_out_of_order_are_read_in_time_order_and_keys_of_one_time_keep_theirs()
    {
        var g = new Gradient { Mode = GradientMode.Fixed };
        g.SetKeys(
            [new(Color.Blue, 1f), new(Color.Red, 0f), new(Color.Green, 0.5f), new(Color.White, 0.5f)],
            [new(0.25f, 1f), new(1f, 0f)]);

        Assert.Equal([0f, 0.5f, 0.5f, 1f], g.ColorKeys.Select(k => k.Time));
        Assert.Equal(Color.Red, g.ColorKeys[0].Color);
        // Of the two keys at 0.5 the first given comes first, so a stepped gradient shows it there.
        Assert.Equal(Color.Green, g.ColorKeys[1].Color);
        Assert.Equal(Color.White, g.ColorKeys[2].Color);
        Assert.Equal(Color.Green, g.Evaluate(0.3f) with { A = 1f });
        Assert.Equal([1f, 0.25f], g.AlphaKeys.Select(k => k.Alpha));
    }

    [Fact]
    public void The_gradient_keeps_its_own_keys_when_the_caller_fills_the_same_arrays_again()
    {
        var colours = new GradientColorKey[] { new(Color.Red, 0f), new(Color.Red, 1f) };
        var alphas = new GradientAlphaKey[] { new(1f, 0f), new(1f, 1f) };
        var g = new Gradient();
        g.SetKeys(colours, alphas);
        var kept = g.ColorKeys;

        colours[0] = new GradientColorKey(Color.Blue, 0f);
        colours[1] = new GradientColorKey(Color.Blue, 1f);
        Assert.Equal(Color.Red, g.Evaluate(0.5f) with { A = 1f });

        // Set again from arrays of the same length, it takes the new keys into the arrays it already has.
        g.SetKeys(colours, alphas);
        Assert.Same(kept, g.ColorKeys);
        Assert.Equal(Color.Blue, g.Evaluate(0.5f) with { A = 1f });
    }
}
