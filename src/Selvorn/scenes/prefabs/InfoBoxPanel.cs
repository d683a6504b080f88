/*
 * Lays out the info box once and hands its parts to the component that later fills them. Build
 * nests everything under a holder: the veil takes the whole screen, and the card with its contents
 * is a child of the veil, so switching the veil off hides them all. Texts start empty and the
 * picture without a sprite. Positions count from the top left, with y growing downwards.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Widgets;
using Selvorn.Ui;

namespace Selvorn.Scenes.Prefabs;

/// <summary>The info box's panel: a veil over the screen, a card with the title, the picture and its source, the scrolled text and a close button.</summary>
public static class InfoBoxPanel
{
    private static readonly Color Veil = PanelColours.Veil;
    private static readonly Color Card = PanelColours.Card;
    private static readonly Color Ink = PanelColours.Ink;
    private static readonly Color Frame = new(0.85f, 0.8f, 0.7f);
    private static readonly Color CloseRed = new(0.7f, 0.2f, 0.15f);

    /// <summary>Builds the hidden panel under a canvas (or any widget); the returned box is the registered info box.</summary>
    public static UI_InfoBoxMobile Build(Transform canvas)
    {
        var world = canvas.GameObject.World;
        ArgumentNullException.ThrowIfNull(canvas);
        // The box component sits on the holder, not on the veil that gets switched off, so its own
        // object stays active while the panel is hidden.
        var holder = SceneKit.Layer("InfoBox", canvas);
        var box = holder.AddComponent<UI_InfoBoxMobile>();

        var screen = SceneKit.Image("Screen", holder.Transform, null, Veil);
        screen.RectTransform.Stretch();
        // Takes every tap while shown, and is drawn over the screen's own buttons.
        screen.GameObject.AddComponent<ModalPanel>().OnClose.AddListener(box.HideBox);
        var card = SceneKit.Image("Card", screen.Transform, null, Card);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040f, 600f));

        var title = SceneKit.Label("Title", card.Transform, string.Empty, 38f, Ink);
        title.Alignment = TextAnchor.MiddleLeft;
        // Ends at 40 + 880 = 920, short of the close button, whose left edge is at 1040 - 20 - 64
        // = 956.
        title.RectTransform.Place(Vector2.Zero, new Vector2(40f, 24f), new Vector2(880f, 60f));

        var frame = SceneKit.Image("PictureFrame", card.Transform, null, Frame);
        frame.RectTransform.Place(Vector2.Zero, new Vector2(40f, 104f), new Vector2(420f, 270f));
        var picture = SceneKit.Image("Picture", frame.Transform, null, Color.White);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // Leaves a 10-unit rim of the frame on each side; a 320 by 200 picture has the same 1.6
        // ratio and fills this area exactly.
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 250f));
        var source = SceneKit.Label("ImageSource", frame.Transform, string.Empty, 16f, Ink);
        source.Alignment = TextAnchor.UpperLeft;
        // Hangs below the frame, outside it: the frame ends at 104 + 270 = 374, so the source runs
        // from 384 to 444 on the card.
        source.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 10f), new Vector2(420f, 60f), Vector2.Zero);

        var view = new GameObject(world, "TextView");
        view.Transform.SetParent(card.Transform, worldPositionStays: false);
        view.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(-40f, 104f), new Vector2(500f, 450f));
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var text = SceneKit.Label("Text", view.Transform, string.Empty, 22f, Ink);
        text.Alignment = TextAnchor.UpperLeft;
        var content = text.RectTransform;
        // Both anchors lie on the view's top edge and span its width, so a width delta of 0 keeps
        // the text as wide as the view. With the pivot at the top, a taller text grows downwards
        // and its first line stays put.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.SizeDelta = new Vector2(0f, 450f);
        scroll.Content = content;

        var close = SceneKit.Image("CloseButton", card.Transform, null, CloseRed);
        close.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(64f, 64f));
        SceneKit.Label("X", close.Transform, "X", 34f, Color.White).RectTransform.Stretch();
        close.GameObject.AddComponent<Button>().OnClick.AddListener(box.HideBox);

        box.m_Screen = screen.GameObject;
        box.m_Title = title;
        box.m_Text = text;
        box.m_ImageSrc = source;
        box.m_Image = picture;
        box.m_Rect = scroll;
        // Comes after the wiring, so the box already holds its references when the panel goes
        // dark.
        screen.GameObject.SetActive(false);
        return box;
    }
}
