using Platform.Core;
using Platform.Widgets;

namespace Selvorn.Ui;

/// <summary>
/// Fades images and labels from opaque to transparent over <see cref="timeToFade"/> seconds of real
/// time (so it runs while paused), then hides an object and calls its end listeners.
/// </summary>
public sealed class FadeOut : Behaviour
{
    public List<Image> imagesToFadeOut = [];
    public List<TextLabel> textsToFadeOut = [];
    public float timeToFade = 1f;
    public GameObject? objectToDeactivateAtEnd;
    public ListenerList? eventCalledAtEnd;
    public float currentTime;
    public bool isFading;

    protected override void Awake() => eventCalledAtEnd ??= new ListenerList();

    public void StartFadeOut()
    {
        Log.Info("Start FadeOut");
        isFading = true;
        // The fading screen no longer catches taps.
        foreach (var image in imagesToFadeOut)
            if (image is { IsAlive: true }) image.RaycastTarget = false;
    }

    protected override void Update()
    {
        if (!isFading) return;
        if (currentTime <= timeToFade)
        {
            currentTime += Time.UnscaledDeltaTime;
            var alpha = timeToFade > 0f ? MathUtil.Lerp(1f, 0f, currentTime / timeToFade) : 0f;
            foreach (var image in imagesToFadeOut)
                if (image is { IsAlive: true }) image.Color = image.Color.WithAlpha(alpha);
            foreach (var label in textsToFadeOut)
                if (label is { IsAlive: true }) label.Color = label.Color.WithAlpha(alpha);
            return;
        }
        currentTime = 0f;
        isFading = false;
        objectToDeactivateAtEnd?.SetActive(false);
        eventCalledAtEnd?.Invoke();
    }
}
