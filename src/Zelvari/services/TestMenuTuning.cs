namespace Zelvari;

/// <summary>The test menu's settings.</summary>
public sealed class TestMenuTuning
{
    public const string DefaultPassword = "qovimel";

    /// <summary>The test menu's password: seven lower-case letters.</summary>
    public string Password { get; set; } = DefaultPassword;

    /// <summary>Log lines the console overlay shows.</summary>
    [TuningRange(1, 100)]
    public int ConsoleLines { get; set; } = 14;

    /// <summary>The password in force: a setting that is not seven lower-case letters falls back to the default.</summary>
    public string PasswordOrDefault
    {
        get
        {
            var p = Password ?? string.Empty;
            if (p.Length == 7 && p.All(c => c is >= 'a' and <= 'z'))
            {
                return p;
            }
            return DefaultPassword;
        }
    }
}
