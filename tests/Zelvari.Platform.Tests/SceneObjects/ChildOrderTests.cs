using Zelvari.Platform;

namespace Zelvari.Platform.Tests.SceneObjects;

/// <summary>
/// Children leave a parent without a search; the order the rest keep, and every way of reading them, must be the
/// same as if each had been taken out of a plain list at once.
/// </summary>
public class ChildOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Any_mix_of_leaving_joining_moving_and_reading_keeps_the_order_of_a_plain_list(int seed)
    {
        using var e = new Engine();
        var random = new Random(seed);
        var a = new GameObject(e, "a");
        var b = new GameObject(e, "b");
        var model = new Dictionary<GameObject, List<GameObject>> { [a] = [], [b] = [] };
        int made = 0;
        for (int step = 0; step < 3000; step++)
        {
            var from = random.Next(2) == 0 ? a : b;
            var to = from == a ? b : a;
            var kids = model[from];
            switch (random.Next(6))
            {
                case 0:
                case 1:
                    kids.Add(new GameObject(e, "c" + made++, from));
                    break;
                case 2 when kids.Count > 0:
                    // Leave from anywhere, as bursts and falls do.
                    var mover = kids[random.Next(kids.Count)];
                    mover.SetParent(to, random.Next(2) == 0);
                    kids.Remove(mover);
                    model[to].Add(mover);
                    break;
                case 3 when kids.Count > 0:
                    var gone = kids[random.Next(kids.Count)];
                    GameObject.DestroyImmediate(gone);
                    kids.Remove(gone);
                    break;
                case 4 when kids.Count > 0:
                    var shifted = kids[random.Next(kids.Count)];
                    int index = random.Next(kids.Count);
                    shifted.SetSiblingIndex(index);
                    kids.Remove(shifted);
                    kids.Insert(Math.Min(index, kids.Count), shifted);
                    break;
                case 5 when kids.Count > 0:
                    var asked = kids[random.Next(kids.Count)];
                    Assert.Equal(kids.IndexOf(asked), asked.GetSiblingIndex());
                    break;
            }
            if (step % 7 == 0)
            {
                // Reading only sometimes lets holes pile up between reads.
                Assert.Equal(kids.Count, from.ChildCount);
                Assert.Equal(kids, from.Children);
                Assert.Same(kids.Count > 0 ? kids[0] : null, from.FirstChild);
                Assert.Same(kids.Count > 0 ? kids[^1] : null, from.LastChild);
            }
        }
        foreach (var (parent, kids) in model)
        {
            Assert.Equal(kids, Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild));
            Assert.All(kids, k => Assert.Same(parent, k.Parent));
        }
    }
}
