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
        tuning.Camera ??= new CameraTuning();
        tuning.LevelFlow ??= new LevelFlowTuning();
        tuning.Shooter ??= new ShooterTuning();
        tuning.Bonus ??= new BonusTuning();
        tuning.Ship ??= new ShipTuning();
        tuning.Specials ??= new SpecialBallTuning();
        tuning.Board ??= new BoardTuning();
        tuning.Booster ??= new BoosterTuning();
        tuning.Gift ??= new GiftTuning();
        tuning.Calendar ??= new DailyCalendarTuning();
        tuning.Shop ??= new ShipShopTuning();
        tuning.Background ??= new BackgroundTuning();
        tuning.Screens ??= new ScreensTuning();
        tuning.TestMenu ??= new TestMenuTuning();
        tuning.CrossPromo ??= new CrossPromoTuning();
        tuning.Ads ??= new AdTuning();
        tuning.Services ??= new ServicesTuning();
        tuning.Check();
        Log.Info($"Tuning read from {FileName}.");
        return tuning;
    }

    /// <summary>Replaces every value outside its range by its default, one warning each.</summary>
    public int Check() =>
        TuningCheck.Apply(nameof(Camera), Camera)
        + TuningCheck.Apply(nameof(LevelFlow), LevelFlow)
        + TuningCheck.Apply(nameof(Shooter), Shooter)
        + TuningCheck.Apply(nameof(Bonus), Bonus)
        + TuningCheck.Apply(nameof(Ship), Ship)
        + TuningCheck.Apply(nameof(Specials), Specials)
        + TuningCheck.Apply(nameof(Board), Board)
        + TuningCheck.Apply(nameof(Screens), Screens)
        + TuningCheck.Apply(nameof(TestMenu), TestMenu)
        + TuningCheck.Apply(nameof(CrossPromo), CrossPromo)
        + TuningCheck.Apply(nameof(Ads), Ads)
        + TuningCheck.Apply(nameof(Services), Services);

    internal static void Use(Tuning tuning) => Current = tuning;
}
