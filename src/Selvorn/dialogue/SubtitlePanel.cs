using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Widgets;
using Selvorn.Scenes;
using Tovik;

namespace Selvorn.Dialogue;

/// <summary>
/// Builds the subtitle panel on a canvas: a dark translucent letterbox at the bottom of the screen
/// holding the speaker's name and up to two lines of white text, and a skip button over its right corner that
/// raises <see cref="Event.SkipDialog"/>. The panel starts hidden.
/// </summary>
public static class SubtitlePanel
{
    private static readonly Color Letterbox = new(0.02f, 0.02f, 0.03f, 0.72f);
    private static readonly Color SpeakerColour = new(0.98f, 0.84f, 0.45f);

    public static DialogOutputText Create(Transform canvas, int size = SubtitleSize.Medium)
    {
        var world = canvas.GameObject.World;
        ArgumentNullException.ThrowIfNull(canvas);
        // The output stays active (it watches the distance) while the panel under it comes and goes.
        var holder = SceneKit.Layer("Subtitles", canvas);
        var root = new GameObject(world, "SubtitlePanel");
        root.Transform.SetParent(holder.Transform, worldPositionStays: false);
        root.AddComponent<RectTransform>();
        var box = root.AddComponent<Image>();
        box.Sprite = Sprite.Of(BuiltinSprite.Square);
        box.Color = Letterbox;
        box.RaycastTarget = false;

        var speaker = SceneKit.Label("Speaker", root.Transform, string.Empty, 1f, SpeakerColour);
        speaker.Alignment = TextAnchor.UpperLeft;
        speaker.GameObject.SetActive(false);

        var line = SceneKit.Label("Line", root.Transform, string.Empty, 1f, Color.White);
        line.Alignment = TextAnchor.UpperLeft;
        line.WordWrap = true;

        var skip = SkipButton(holder.Transform);

        var output = holder.AddComponent<DialogOutputText>();
        output.m_TextField = line;
        output.m_SpeakerField = speaker;
        output.m_RootGameobjet = root;
        output.m_SkipDialogButton = skip;
        ApplySize(output, size);
        root.SetActive(false);
        skip.SetActive(false);
        return output;
    }

    /// <summary>Lays the panel out for a subtitle size; a shown line changes size at once.</summary>
    public static void ApplySize(DialogOutputText output, int size)
    {
        ArgumentNullException.ThrowIfNull(output);
        var fontSize = SubtitleSize.FontSize(size);
        // About forty-four characters a row and two rows, whatever the size: the longest cues fit on two.
        var width = fontSize * 0.52f * 44f + 48f;
        var height = fontSize * 2.5f + fontSize * 0.8f + 28f;
        if (output.m_RootGameobjet?.GetComponent<RectTransform>() is { } root)
            root.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(width, height), new Vector2(0.5f, 1f));
        if (output.m_SpeakerField is { } speaker)
        {
            speaker.FontSize = fontSize * 0.8f;
            speaker.RectTransform.Place(Vector2.Zero, new Vector2(24f, 10f), new Vector2(width - 48f, fontSize), Vector2.Zero);
        }
        if (output.m_TextField is { } line)
        {
            line.FontSize = fontSize;
            line.RectTransform.Place(Vector2.Zero, new Vector2(24f, 12f + fontSize * 0.9f), new Vector2(width - 48f, fontSize * 2.5f), Vector2.Zero);
        }
        if (output.m_SkipDialogButton is { } skip)
        {
            // On the panel's top right corner rather than beside it: at the larger sizes a button beside
            // the panel reaches the bottom right corner, where the talk prompt sits.
            var side = fontSize * 1.8f;
            skip.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 1f), new Vector2(width / 2f, -(24f + height + 8f)), new Vector2(side, side), new Vector2(1f, 1f));
            if (skip.Transform.Find("Label")?.GameObject.GetComponent<TextLabel>() is { } label) label.FontSize = fontSize * 1.1f;
        }
    }

    private static GameObject SkipButton(Transform parent)
    {
        var world = parent.GameObject.World;
        var skip = new GameObject(world, "SkipDialog");
        skip.Transform.SetParent(parent, worldPositionStays: false);
        skip.AddComponent<RectTransform>();
        var image = skip.AddComponent<Image>();
        image.Sprite = Sprite.Of(BuiltinSprite.Circle);
        image.Color = Letterbox;
        var label = SceneKit.Label("Label", skip.Transform, SkipArrow.Forward, 1f, Color.White);
        label.RectTransform.Stretch();
        label.GameObject.AddComponent<SkipArrow>();
        skip.AddComponent<Button>().OnClick.AddListener(() => EventManager.Trigger(world, Event.SkipDialog));
        return skip;
    }
}
