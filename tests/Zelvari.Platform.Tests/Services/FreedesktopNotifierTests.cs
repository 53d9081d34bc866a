/*
 * Exercises FreedesktopNotifier over a real D-Bus connection instead of a mock. StartBus launches
 * a private dbus-daemon and hands back its address; the test then connects a StandInService to
 * that bus, claims the notification name and lets the notifier call it. The handler decodes the
 * call into a Received record and completes a task which the test awaits, so data crosses from the
 * bus handler to the test only through that task. Two further tests cover a bus without a service
 * and an address that leads nowhere. Each test that starts a daemon kills it in its finally block.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Zelvari.Platform.Tests.Services;

/// <summary>
/// The desktop notifier against a session bus of the test's own, with a stand-in notification service on it that
/// keeps what it was asked to show.
/// </summary>
public sealed class FreedesktopNotifierTests
{
    public const string DaemonPath = "/usr/bin/dbus-daemon";

    /// <summary>A test that needs a session bus of its own: skipped, with the reason, where dbus-daemon is missing.</summary>
    private sealed class BusFactAttribute : FactAttribute
    {
        public BusFactAttribute()
        {
            // Setting Skip in the constructor is enough, because xUnit reads it from the attribute
            // before it runs the test.
            if (!File.Exists(DaemonPath))
            {
                Skip = $"{DaemonPath} is not installed, so no session bus can be started for the test.";
            }
        }
    }

    /// <summary>
    /// Record equality compares the Actions array by reference, so two records with equal but
    /// separate arrays are not equal.
    /// </summary>
    private sealed record Received(string AppName, uint ReplacesId, string Icon, string Title, string Text, string[] Actions, int Expire);

    private sealed class StandInService : IPathMethodHandler
    {
        /// <summary>
        /// Continuations run asynchronously so that the awaiting test does not resume inside
        /// TrySetResult, on the handler's own call stack and before the reply is written.
        /// </summary>
        public readonly TaskCompletionSource<Received> Call = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public string Path => FreedesktopNotifier.ObjectPath;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // The signature fixes the order of the reads below: string, uint32, three strings, a
            // string array, a dictionary of string to variant, then int32. Reading in another
            // order would misinterpret the body.
            if (request.InterfaceAsString == FreedesktopNotifier.InterfaceName && request.MemberAsString == "Notify" && request.SignatureAsString == "susssasa{sv}i")
            {
                var reader = request.GetBodyReader();
                string app = reader.ReadString();
                uint replaces = reader.ReadUInt32();
                string icon = reader.ReadString();
                string title = reader.ReadString();
                string text = reader.ReadString();
                string[] actions = reader.ReadArrayOfString();
                var hints = reader.ReadDictionaryStart();
                // The hints are not kept, but each key and value must be consumed to bring the
                // reader to the int32 behind them.
                while (reader.HasNext(hints))
                {
                    reader.ReadString();
                    reader.ReadVariantValue();
                }
                int expire = reader.ReadInt32();
                Call.TrySetResult(new Received(app, replaces, icon, title, text, actions, expire));
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(7);
                context.Reply(writer.CreateMessage());
            }
            else
            {
                context.ReplyUnknownMethodError();
            }
            // All the work above is synchronous, so the default, already completed ValueTask is
            // returned.
            return default;
        }
    }

    /// <summary>A session bus daemon of the test's own; its address is the first line it prints.</summary>
    private static Process? StartBus(out string address)
    {
        address = string.Empty;
        if (!File.Exists(DaemonPath))
        {
            return null;
        }
        // Descriptor 1 is standard output, so it has to be redirected for --print-address=1 to be
        // readable here. With --nofork the started process stays the daemon itself, which is what
        // lets the callers stop it with Kill.
        var start = new ProcessStartInfo(DaemonPath) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (string[])["--session", "--nofork", "--print-address=1", "--address=unix:tmpdir=" + Path.GetTempPath()])
        {
            start.ArgumentList.Add(a);
        }
        var bus = Process.Start(start)!;
        var line = bus.StandardOutput.ReadLineAsync();
        // A null line, which means the output ended early, is treated like a blank one.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            bus.Kill();
            throw new InvalidOperationException("Waited 10 s for dbus-daemon to print its address; it printed nothing.");
        }
        address = line.Result.Trim();
        return bus;
    }

    [BusFact]
    public async Task ANoticeGoesToTheNotificationServiceWithItsTitleTextAndIcon()
    {
        using var bus = StartBus(out var address);
        Assert.NotNull(bus);
        try
        {
            using var service = new DBusConnection(address);
            await service.ConnectAsync();
            var standIn = new StandInService();
            // The handler is registered before the name is requested, so no call can reach the
            // name while nothing answers it.
            service.AddMethodHandler(standIn);
            await service.RequestNameAsync(FreedesktopNotifier.ServiceName);

            using var notifier = new FreedesktopNotifier(address, 5000);
            // A folder name with a space, to see the address escaped.
            var icon = Path.Combine(Path.GetTempPath(), "zelvari data", "icon_2.png");
            var outcome = await notifier.ShowAsync(new DesktopNotice("Zelvari", "ZELVARI", "Time to play Zelvari! ", icon));
            Assert.True(outcome.Shown, outcome.Error);
            var got = await standIn.Call.Task.WaitAsync(TimeSpan.FromSeconds(10));
            // The expected record borrows the received Actions array to get past the reference
            // comparison; its contents are checked separately below.
            Assert.Equal(new Received("Zelvari", 0, new Uri(icon).AbsoluteUri, "ZELVARI", "Time to play Zelvari! ", [], 5000) with { Actions = got.Actions }, got);
            Assert.Contains("zelvari%20data", got.Icon, StringComparison.Ordinal);
            Assert.Empty(got.Actions);
        }
        finally
        {
            bus!.Kill();
        }
    }

    [BusFact]
    public async Task WithoutAServiceOnTheBusTheNoticeFailsWithAReason()
    {
        using var bus = StartBus(out var address);
        Assert.NotNull(bus);
        try
        {
            using var notifier = new FreedesktopNotifier(address);
            // The bus is up but nobody has claimed the service name, so the failure comes from the
            // call and not from the connection.
            var outcome = await notifier.ShowAsync(new DesktopNotice("Zelvari", "ZELVARI", "text"));
            Assert.False(outcome.Shown);
            Assert.False(string.IsNullOrEmpty(outcome.Error));
        }
        finally
        {
            bus!.Kill();
        }
    }

    /// <summary>
    /// A plain Fact, since no daemon is needed to fail on a socket path that does not exist.
    /// </summary>
    [Fact]
    public async Task WithoutABusAddressTheNoticeFailsAtOnce()
    {
        using var notifier = new FreedesktopNotifier("unix:path=/nonexistent/zelvari-bus");
        var outcome = await notifier.ShowAsync(new DesktopNotice("Zelvari", "ZELVARI", "text"));
        Assert.False(outcome.Shown);
    }
}
