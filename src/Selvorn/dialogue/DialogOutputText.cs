using System.Numerics;
using Platform.Core;
using Platform.Widgets;
using Selvorn.Characters;
using Selvorn.Localisation;
using Tovik;

namespace Selvorn.Dialogue;

/// <summary>
/// The subtitle panel: one spoken line at a time, shown only while the player is near the speaker,
/// hidden after a delay or soon after the player walks away, with a skip button while it is up.
/// </summary>
public sealed class DialogOutputText : DialogOutput
{
    public TextLabel? m_TextField;
    /// <summary>Game time at which the panel hides; infinity while no hide is pending.</summary>
    public double m_VanishAt = double.PositiveInfinity;
    public GameObject? m_RootGameobjet;
    public bool m_IsActive;
    public GameObject? m_SkipDialogButton;
    /// <summary>Limit of the SQUARED distance between player and speaker (50: about 7.07 units).</summary>
    public float m_DistanceThreshold = 50f;
    public PlayerIhram? m_Player;
    public bool m_HasDistanceTarget;
    public Vector3 m_DistanceTargetPosition;

    /// <summary>The label that shows who speaks; optional.</summary>
    public TextLabel? m_SpeakerField;

    private readonly SubtitleDisplayText _shown = new();

    protected override void Awake() => ServiceLocator.GetInstance(World)?.RegisterService<DialogOutput>(this);

    protected override void Start() => m_Player = ServiceLocator.GetInstance(World)?.GetService<PlayerIhram>();

    protected override void OnDestroy()
    {
        if (ServiceLocator.GetInstance(World) is { } locator) locator.DeregisterService(this);
    }

    public override void SetSpeaker(string? name)
    {
        if (m_SpeakerField is null) return;
        m_SpeakerField.Text = name ?? string.Empty;
        m_SpeakerField.GameObject.SetActive(!string.IsNullOrEmpty(name));
    }

    public override void SetTextDistanceBased(string text, Vector3 posOrigin, float vanishAfter)
    {
        if (SquaredDistanceToPlayer(posOrigin) > m_DistanceThreshold) return;
        m_HasDistanceTarget = true;
        m_DistanceTargetPosition = posOrigin;
        SetText(text, vanishAfter);
    }

    public override void SetText(string text, float vanishAfter)
    {
        m_TextField ??= GetComponent<TextLabel>();
        StopVanish();
        if (m_RootGameobjet is { } root && !root.ActiveSelf)
        {
            root.SetActive(true);
            m_SkipDialogButton?.SetActive(true);
            m_IsActive = true;
        }
        // Rows first (they are cut in reading order), then shaped for display in Arabic and Urdu.
        if (m_TextField is not null) m_TextField.Text = _shown.For(Rows(m_TextField, text ?? string.Empty), World);
        if (vanishAfter > 0f) HideAfter(vanishAfter);
    }

    public override void Clear()
    {
        m_HasDistanceTarget = false;
        Vanish();
    }

    /// <summary>Hides the panel <paramref name="time"/> seconds (game time) from now, replacing a pending hide.</summary>
    // A deadline rather than a task, so a new line every few seconds allocates nothing.
    public void HideAfter(float time) => m_VanishAt = Time.TimeAsDouble + Math.Max(time, 0f);

    protected override void Update()
    {
        if (Time.TimeAsDouble >= m_VanishAt - 1e-5) Vanish();
        if (!m_HasDistanceTarget || !m_IsActive) return;
        if (SquaredDistanceToPlayer(m_DistanceTargetPosition) <= m_DistanceThreshold) return;
        m_HasDistanceTarget = false;
        HideAfter(0.5f);
    }

    // A disabled panel keeps no pending hide, as a stopped task would not come back.
    protected override void OnDisable() => StopVanish();

    private void Vanish()
    {
        if (m_TextField is not null) m_TextField.Text = string.Empty;
        m_VanishAt = double.PositiveInfinity;
        m_IsActive = false;
        if (m_RootGameobjet is { } root && root.ActiveSelf)
        {
            root.SetActive(false);
            m_SkipDialogButton?.SetActive(false);
        }
    }

    // A line too long for one row goes on two even rows rather than leaving a word on its own.
    private string Rows(TextLabel label, string text) =>
        label.WordWrap ? SubtitleRows.Balance(text, label.FontSize, label.RectTransform.Rect.Width, World.Widgets.TextMetrics) : text;

    private void StopVanish() => m_VanishAt = double.PositiveInfinity;

    // Without an avatar there is nobody to be near: every line counts as too far.
    private float SquaredDistanceToPlayer(Vector3 position) =>
        EngineObject.Alive(m_Player) ? Vector3.DistanceSquared(m_Player!.Transform.Position, position) : float.PositiveInfinity;
}
