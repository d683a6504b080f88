using System.Collections;
using System.Globalization;
using Platform.Core;
using Platform.Timeline;

namespace Selvorn.Dialogue;

/// <summary>Plays timelines one after the other with a pause between them, round and round.</summary>
public sealed class PlayDirectorsAfterEachOther : Behaviour
{
    public TimelinePlayer[] m_Directors = [];
    /// <summary>Seconds (game time) between the end of one timeline and the start of the next.</summary>
    public float timeDelay = 5f;
    public int index;

    private readonly Action<TimelinePlayer> _onStopped;

    public PlayDirectorsAfterEachOther() => _onStopped = OnStopped;

    protected override void Start()
    {
        if (m_Directors.Length == 0) return;
        index = Math.Clamp(index, 0, m_Directors.Length - 1);
        PlayCurrent();
    }

    private void OnStopped(TimelinePlayer player)
    {
        if (!ReferenceEquals(player, m_Directors[index])) return;
        player.Stopped.RemoveListener(_onStopped);
        player.Stop();
        StartTask(Next());
    }

    private IEnumerator Next()
    {
        yield return new WaitForSeconds(timeDelay);
        index = (index + 1) % m_Directors.Length;
        Log.Info("start to play " + index.ToString(CultureInfo.InvariantCulture));
        PlayCurrent();
    }

    private void PlayCurrent()
    {
        var director = m_Directors[index];
        if (!EngineObject.Alive(director)) return;
        director.Stopped.AddListener(_onStopped);
        director.Play();
    }
}
