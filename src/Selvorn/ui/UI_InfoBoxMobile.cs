using System.Numerics;
using Platform.Core;
using Platform.Widgets;
using Tovik;

namespace Selvorn.Ui;

/// <summary>
/// The full-screen info box. While it is shown the walkthrough is paused; its close button calls
/// <see cref="HideBox"/>.
/// </summary>
public sealed class UI_InfoBoxMobile : UI_Infobox
{
    // Rough share of the font size one character takes across; enough to size the scrolled text.
    private const float CharacterWidth = 0.5f;
    private const float LineHeight = 1.3f;

    public GameObject? m_Screen;
    public TextLabel? m_Title;
    public TextLabel? m_Text;
    public TextLabel? m_ImageSrc;
    public Image? m_Image;
    public ScrollRect? m_Rect;

    public override void ShowBox(string title, string text, Sprite? image, string imageSrc)
    {
        if (m_Title is not null) m_Title.Text = title ?? string.Empty;
        if (m_Text is not null) m_Text.Text = text ?? string.Empty;
        if (m_ImageSrc is not null) m_ImageSrc.Text = imageSrc ?? string.Empty;
        if (m_Image is not null)
        {
            m_Image.Sprite = image;
            m_Image.Transform.Parent?.GameObject.SetActive(image is not null);
        }
        m_Screen?.SetActive(true);
        FitText();
        if (m_Rect is not null) m_Rect.VerticalNormalizedPosition = 1f;
        PauseManager.GetInstance(World)?.Pause();
    }

    public void HideBox()
    {
        m_Screen?.SetActive(false);
        Log.Info("InfoBox HideBox");
        PauseManager.GetInstance(World)?.Resume();
    }

    // The text block grows with its text so the scroll view knows how far it can go.
    private void FitText()
    {
        if (m_Text is null || m_Rect?.Content is not { } content) return;
        var width = MathF.Max(content.Rect.Width, 1f);
        var perLine = MathF.Max(1f, MathF.Floor(width / (m_Text.FontSize * CharacterWidth)));
        var lines = 0f;
        foreach (var paragraph in m_Text.Text.Split('\n')) lines += MathF.Max(1f, MathF.Ceiling(paragraph.Length / perLine));
        content.SizeDelta = new Vector2(content.SizeDelta.X, lines * m_Text.FontSize * LineHeight);
    }
}
