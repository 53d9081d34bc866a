/*
 * Parses the command line and hands control to the first command it selects, whose return value
 * becomes the exit code. Arguments that do not parse give 2, and an I/O or access error gives 1.
 * The options are tested from top to bottom, so an export wins over an import, and the game runs
 * only when no such option is set.
 */
using Zelvari;
using Zelvari.Desktop;

var options = CommandLineOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLineOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLineOptions.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"Zelvari {GameVersion.Text}");
    return 0;
}
// Exceptions that the filter below does not catch end up here.
AppDomain.CurrentDomain.UnhandledException += (_, e) => CrashHandling.OnUnhandled(e.ExceptionObject as Exception);
try
{
    if (options.ArtSheet is not null)
    {
        return ArtSheet.Write(options.ArtSheet);
    }
    if (options.Replay is not null)
    {
        return ReplayCommand.Run(options, options.Replay);
    }
    if (options.ExportSave is not null)
    {
        return SaveCommands.Export(options, options.ExportSave);
    }
    if (options.ImportSave is not null)
    {
        return SaveCommands.Import(options, options.ImportSave, Console.In);
    }
    if (options.Icons is not null)
    {
        return IconExport.Write(options.Icons);
    }
    return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Zelvari could not start: {e.Message}");
    return 1;
}
