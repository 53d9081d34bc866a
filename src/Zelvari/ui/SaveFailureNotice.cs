using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Tells the player when progress cannot be saved (a full disk, a read-only folder), once for each kind of
/// failure, so a player does not play on believing the progress is kept. The store keeps trying to save in the
/// background; the notice closes by itself or when pressed.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string NoSpaceText = "Progress cannot be saved: the disk is full. The game keeps trying.";
    public const string NotAllowedText = "Progress cannot be saved: the data folder cannot be written. The game keeps trying.";
    public const string OtherText = "Progress cannot be saved. The game keeps trying.";

    /// <summary>The panel that is shown; its child text carries the message.</summary>
    public GameObject? panel;

    public Text? message;

    /// <summary>Real seconds the notice stays up unless pressed.</summary>
    public float showSeconds = 8f;

    private readonly HashSet<WriteFailure> told = [];
    private PreferenceStore? store;
    private double hideAt;

    /// <summary>The kinds of failure the player has been told about.</summary>
    public IReadOnlyCollection<WriteFailure> Told => told;

    protected override void Awake()
    {
        store = GameObject.Engine.Prefs;
        store.SaveFailed += OnSaveFailed;
        panel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (store is not null)
        {
            store.SaveFailed -= OnSaveFailed;
        }
    }

    private void OnSaveFailed(WriteFailure kind)
    {
        if (!told.Add(kind) || panel is null)
        {
            return;
        }
        if (message is not null)
        {
            message.Value = kind switch
            {
                WriteFailure.NoSpace => NoSpaceText,
                WriteFailure.NotAllowed => NotAllowedText,
                _ => OtherText,
            };
        }
        panel.SetActive(true);
        hideAt = GameObject.Engine.Time.RealSeconds + showSeconds;
    }

    public void Close() => panel?.SetActive(false);

    protected override void Update()
    {
        if (panel is { ActiveSelf: true } && GameObject.Engine.Time.RealSeconds >= hideAt)
        {
            Close();
        }
    }
}
