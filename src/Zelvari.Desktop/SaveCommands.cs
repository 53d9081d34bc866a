/*
 * Exports the stored progress to a file and imports it back, returning 0 on success and 1 on
 * refusal or a handled error. Both commands find the data folder through DataFolder and leave the
 * document's format to SaveTransfer. Import reads and checks the whole file, then asks the player,
 * and only after that touches the data folder, so keep this order.
 */
using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>The command line's save export and import: the whole progress as one checked document.</summary>
public static class SaveCommands
{
    public static int Export(CommandLineOptions options, string path)
    {
        var folder = DataFolder.Resolve(options.DataDir);
        var store = new PreferenceStore(folder);
        if (store.Count == 0)
        {
            Console.Error.WriteLine($"There is no saved progress in {folder} to export.");
            return 1;
        }
        var text = SaveTransfer.Export(store, DateTime.UtcNow);
        var full = Path.GetFullPath(path);
        try
        {
            // A temporary file beside the target, renamed over it when whole, so a failed export leaves no half file.
            var temp = full + ".tmp-" + Guid.NewGuid().ToString("N");
            // CreateNew refuses an existing file. The inner block closes the stream before the
            // move below.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                // Two flushes are needed: the writer's passes its buffered characters to the
                // stream, then the stream's forces them to disk, so the rename never puts
                // unwritten content in the target's place.
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The save could not be written to {full}: {e.Message}");
            return 1;
        }
        // Reads the exported text back only to describe it. The file is already in place, so a
        // null here just leaves the description empty.
        var save = SaveTransfer.Read(text, out _);
        Console.WriteLine($"Progress exported to {full}: {(save is null ? "" : SaveTransfer.Describe(save.Summary))}");
        return 0;
    }

    public static int Import(CommandLineOptions options, string path, TextReader input)
    {
        var full = Path.GetFullPath(path);
        string text;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists)
            {
                Console.Error.WriteLine($"There is no save file at {full}.");
                return 1;
            }
            // Turns away an oversized file before any of it is read; ReadBounded enforces the same
            // cap on the bytes that really arrive.
            if (info.Length > SaveTransfer.MaxBytes)
            {
                Console.Error.WriteLine("This file is too large to be a Zelvari save.");
                return 1;
            }
            text = ReadBounded(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The save file could not be read: {e.Message}");
            return 1;
        }
        var save = SaveTransfer.Read(text, out var refusal);
        if (save is null)
        {
            Console.Error.WriteLine($"Not imported: {refusal} Nothing was changed.");
            return 1;
        }
        var folder = DataFolder.Resolve(options.DataDir);
        Console.WriteLine($"The save holds: {SaveTransfer.Describe(save.Summary)}.");
        if (!options.AssumeYes)
        {
            Console.Write($"Replace the progress in {folder} with it? [y/N] ");
            // ReadLine gives null at the end of input, which matches neither answer, so a run with
            // no input declines. Only y or yes, in any case and with spaces around it, goes on.
            var answer = input.ReadLine()?.Trim();
            if (!string.Equals(answer, "y", StringComparison.OrdinalIgnoreCase) && !string.Equals(answer, "yes", StringComparison.OrdinalIgnoreCase))
            {
                Console.WriteLine("Not imported; nothing was changed.");
                return 1;
            }
        }
        // Created only after consent, so a declined import does not leave a new folder behind.
        Directory.CreateDirectory(folder);
        var store = new PreferenceStore(folder);
        if (!SaveTransfer.Apply(store, save))
        {
            Console.Error.WriteLine($"The progress could not be written to {folder}; the previous progress is kept in its backup.");
            return 1;
        }
        Console.WriteLine("Progress imported.");
        return 0;
    }

    // Reads at most the cap, whatever the file claims its length is (a device or a growing file).
    private static string ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
        // The one byte over the cap tells a file of exactly MaxBytes, which is accepted, from a
        // longer one, which fills the buffer and is refused.
        var buffer = new byte[SaveTransfer.MaxBytes + 1];
        int total = 0, read;
        // Read may return fewer bytes than asked for, so it repeats until the buffer is full or a
        // read returns 0 at the end.
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }
        if (total > SaveTransfer.MaxBytes)
        {
            // Import catches IOException, so this text is printed after its "could not be read"
            // message.
            throw new IOException("the file is too large to be a Zelvari save");
        }
        // UTF-8 matches what Export's StreamWriter writes by default.
        return System.Text.Encoding.UTF8.GetString(buffer, 0, total);
    }
}
