/*
 * Sets up what the popup tests share: a host with a loaded scene, a canvas, the popup built on it
 * and a list of the buttons pressed. Show passes Record as the callback, so a test acts on Popup
 * and then reads Pressed and Pause. Disposing the fixture disposes the host, even one handed in.
 */
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Tests.Engagement;

/// <summary>A scene with a canvas and the hidden popup on it, after its first frame.</summary>
internal sealed class PopupFixture : IDisposable
{
    public PopupFixture(TestHost? host = null)
    {
        Host = host ?? new TestHost(setUp: GameServices.Register);
        Host.Register("Popup", (_, _) => { });
        Host.LoadScene("Popup");
        Pause = PauseManager.GetInstance(Host.World)!;
        var canvas = Host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        Popup = PopupPanel.Build(canvas.Transform);
        Host.Step();
    }

    public TestHost Host { get; }

    public Popup Popup { get; }

    public PauseManager Pause { get; }

    public List<Popup.Interaction> Pressed { get; } = [];

    public void Record(Popup source, Popup.Interaction pressed) => Pressed.Add(pressed);

    public void Show(Popup.Content content, Popup.Interaction interaction, string primary = "OK", string secondary = "Cancel") =>
        Popup.ShowPopup("Title", "Body", content, interaction, Record, primary, secondary, "Your e-mail address", useBackground: true);

    /// <summary>
    /// Hidden children are searched too, so the label of a button that isn't showing can be read.
    /// </summary>
    public static string LabelOf(Platform.Core.GameObject? button) => button!.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;

    public void Dispose() => Host.Dispose();
}
