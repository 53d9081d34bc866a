using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Every value a designer would set on a scene object, one record per subsystem with its defaults in code.
/// A "tuning.json" in the data folder may override any of them, e.g. { "Camera": { "MainBallPositionOffset": 8 } };
/// members it leaves out keep their defaults.
/// </summary>
public sealed class Tuning
{
    public const string FileName = "tuning.json";

    /// <summary>The values in force for the running game.</summary>
    public static Tuning Current { get; private set; } = new();

    public CameraTuning Camera { get; set; } = new();

    public LevelFlowTuning LevelFlow { get; set; } = new();

    public ShooterTuning Shooter { get; set; } = new();

    public BonusTuning Bonus { get; set; } = new();

    public ShipTuning Ship { get; set; } = new();
    public SpecialBallTuning Specials { get; set; } = new();

    public BoardTuning Board { get; set; } = new();

    public BoosterTuning Booster { get; set; } = new();

    public GiftTuning Gift { get; set; } = new();

    public DailyCalendarTuning Calendar { get; set; } = new();

    public ShipShopTuning Shop { get; set; } = new();

    public BackgroundTuning Background { get; set; } = new();

    public ScreensTuning Screens { get; set; } = new();

    public TestMenuTuning TestMenu { get; set; } = new();

    public CrossPromoTuning CrossPromo { get; set; } = new();

    public AdTuning Ads { get; set; } = new();

    public ServicesTuning Services { get; set; } = new();

    /// <summary>Reads the overrides of the data folder; a damaged file is logged and the defaults are used.</summary>
    public static Tuning Load(DataFiles files)
    {
        var text = files.ReadText(FileName);
        if (text is null)
        {
            return new Tuning();
        }
        var tuning = LenientJson.Deserialize<Tuning>(text, out var error);
        if (tuning is null)
        {
            Log.Error($"{FileName} could not be read ({error}); the built-in tuning is used.");
            return new Tuning();
        }
        tuning.Check();
        Log.Info($"Tuning read from {FileName}.");
        return tuning;
    }

    /// <summary>
    /// Replaces every value outside its range by its default, one warning each, in every section; a section the
    /// file set to null gets its defaults. The sections are found by reflection, so a new one is never left out.
    /// </summary>
    public int Check()
    {
        int replaced = 0;
        foreach (var section in Sections)
        {
            var record = section.GetValue(this);
            if (record is null)
            {
                section.SetValue(this, Activator.CreateInstance(section.PropertyType));
                continue;
            }
            replaced += TuningCheck.Apply(section.Name, record);
        }
        return replaced;
    }

    /// <summary>The tuning records: every settable property of a class type.</summary>
    internal static readonly System.Reflection.PropertyInfo[] Sections = typeof(Tuning)
        .GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
        .Where(p => p.CanWrite && p.PropertyType.IsClass && p.PropertyType != typeof(string))
        .ToArray();

    internal static void Use(Tuning tuning) => Current = tuning;
}
