namespace Zelvari.Bench;

/// <summary>The ship shop open on the map, its pages gliding: frames per second and bytes allocated per frame.</summary>
public static class ShopSuite
{
    public static void Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zelvari-bench-shop-" + Environment.ProcessId);
        try
        {
            using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir, Seed = 1 });
            host.Step(300);
            PopUpManager.Instance!.ShipShopMenuClicked();
            host.Step(300);
            var scroll = ShipShopManager.Instance!.pageScroller!;
            int frame = 0;
            void Frame()
            {
                // Turn the page every half second, so the columns fade in and out while measured.
                if (++frame % 30 == 0)
                {
                    scroll.SnapToPage((frame / 30) % 4);
                }
                host.Step();
            }
            double seconds = Measure.MedianSeconds(Frame, 2000);
            Measure.Print("shop.frames_per_second", 1.0 / seconds, "fps");
            Measure.Print("shop.frame_time", seconds * 1e6, "us");
            Measure.Print("shop.bytes_per_frame", Measure.BytesPerCall(Frame, 5000), "B");
            Measure.Print("shop.bytes_per_still_frame", Measure.BytesPerCall(() => host.Step(), 5000), "B");
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
