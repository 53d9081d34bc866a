using System.Runtime.InteropServices;
using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>
/// A short rumble on a gamepad that offers one. The window library's own gamepad vibration does nothing on the
/// desktop, so this talks to the system: XInput on Windows, the force-feedback interface of evdev on Linux.
/// Without a pad that can rumble, a pulse does nothing.
/// </summary>
public static class GamepadRumble
{
    public static IRumble Create()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return new XInputRumble();
            }
            if (OperatingSystem.IsLinux())
            {
                return EvdevRumble.Open() ?? (IRumble)new NoRumble();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            Log.Info("No gamepad rumble: " + e.Message);
        }
        return new NoRumble();
    }

    private sealed class NoRumble : IRumble
    {
        public bool IsAvailable => false;

        public void Rumble(int milliseconds, float strength = 1f)
        {
        }
    }

    /// <summary>The first XInput pad: both motors on, and off again after the pulse.</summary>
    private sealed class XInputRumble : IRumble
    {
        private readonly Timer stop;

        public XInputRumble() => stop = new Timer(_ => Set(0));

        [StructLayout(LayoutKind.Sequential)]
        private struct Vibration
        {
            public ushort Left;
            public ushort Right;
        }

        [DllImport("xinput1_4.dll", EntryPoint = "XInputSetState")]
        private static extern int XInputSetState(int user, ref Vibration vibration);

        [DllImport("xinput1_4.dll", EntryPoint = "XInputGetState")]
        private static extern int XInputGetState(int user, byte[] state);

        public bool IsAvailable
        {
            get
            {
                try
                {
                    return XInputGetState(0, new byte[16]) == 0;
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    return false;
                }
            }
        }

        private static void Set(ushort speed)
        {
            var v = new Vibration { Left = speed, Right = speed };
            try
            {
                XInputSetState(0, ref v);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No XInput on this Windows: nothing rumbles.
            }
        }

        public void Rumble(int milliseconds, float strength = 1f)
        {
            if (milliseconds <= 0)
            {
                return;
            }
            Set((ushort)(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue));
            stop.Change(milliseconds, Timeout.Infinite);
        }
    }

    /// <summary>
    /// The first event device that offers a rumble effect: a rumble effect is uploaded once per pulse (replacing the
    /// last) and played; the kernel stops it after its length.
    /// </summary>
    private sealed class EvdevRumble : IRumble
    {
        private const int ORdWr = 2;
        private const ushort EvFf = 0x15;
        private const ushort FfRumble = 0x50;
        private const int EffectSize = 48;

        private readonly int fd;
        private short effectId = -1;

        private EvdevRumble(int fd) => this.fd = fd;

        [DllImport("libc", SetLastError = true, EntryPoint = "open")]
        private static extern int Open(string path, int flags);

        [DllImport("libc", EntryPoint = "close")]
        private static extern int Close(int fd);

        [DllImport("libc", SetLastError = true, EntryPoint = "ioctl")]
        private static extern int Ioctl(int fd, nuint request, byte[] argument);

        [DllImport("libc", SetLastError = true, EntryPoint = "write")]
        private static extern nint Write(int fd, byte[] buffer, nuint count);

        private static nuint Request(uint direction, uint number, uint size) => (direction << 30) | (size << 16) | ('E' << 8) | number;

        public static EvdevRumble? Open()
        {
            if (!Directory.Exists("/dev/input"))
            {
                return null;
            }
            foreach (var path in Directory.GetFiles("/dev/input", "event*").Order(StringComparer.Ordinal))
            {
                int fd = Open(path, ORdWr);
                if (fd < 0)
                {
                    continue;
                }
                var bits = new byte[16];
                // EVIOCGBIT(EV_FF): which force-feedback effects the device plays.
                if (Ioctl(fd, Request(2, 0x20 + EvFf, (uint)bits.Length), bits) >= 0 && (bits[FfRumble / 8] & (1 << (FfRumble % 8))) != 0)
                {
                    Log.Info("Gamepad rumble on " + path);
                    return new EvdevRumble(fd);
                }
                Close(fd);
            }
            return null;
        }

        public bool IsAvailable => true;

        public void Rumble(int milliseconds, float strength = 1f)
        {
            if (milliseconds <= 0)
            {
                return;
            }
            ushort magnitude = (ushort)(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue);
            var effect = new byte[EffectSize];
            BitConverter.TryWriteBytes(effect.AsSpan(0), FfRumble);
            BitConverter.TryWriteBytes(effect.AsSpan(2), effectId);
            BitConverter.TryWriteBytes(effect.AsSpan(10), (ushort)Math.Min(milliseconds, ushort.MaxValue));
            BitConverter.TryWriteBytes(effect.AsSpan(16), magnitude);
            BitConverter.TryWriteBytes(effect.AsSpan(18), magnitude);
            // EVIOCSFF: upload (or replace) the effect; the kernel writes the id it gave back into the struct.
            if (Ioctl(fd, Request(1, 0x80, EffectSize), effect) < 0)
            {
                return;
            }
            effectId = BitConverter.ToInt16(effect, 2);
            var play = new byte[24];
            BitConverter.TryWriteBytes(play.AsSpan(16), EvFf);
            BitConverter.TryWriteBytes(play.AsSpan(18), (ushort)effectId);
            BitConverter.TryWriteBytes(play.AsSpan(20), 1);
            Write(fd, play, (nuint)play.Length);
        }
    }
}
