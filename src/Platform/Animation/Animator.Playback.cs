/*
 * Plays the compiled state machine of the animator's controller and writes the blended result to
 * the bones. Step is the path of each update: it compiles, binds the bones if needed, takes at
 * most one transition, advances the playing states, ends a fade that has run out, then samples and
 * applies the pose. Play and CrossFade change the same playback fields between steps. Playback
 * times are normalised and count loops, while fades are timed in seconds. The bone, rest and sum
 * arrays share one index, the bone's place in the bound layout, so they are rebuilt together.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;

namespace Platform.Animation;

public sealed partial class Animator
{
    private StatePlayback _current = StatePlayback.None;
    private StatePlayback _next = StatePlayback.None;
    private float _transitionElapsed;
    private float _transitionDuration;
    private bool _inTransition;

    private bool _bound;
    private PoseLayout? _boundLayout;
    private Transform?[] _bones = [];
    /// <summary>
    /// Local rotations found at bind time. They serve as the pose to restore, the sign reference
    /// for summing and the fallback for a degenerate sum.
    /// </summary>
    private Quaternion[] _restRotations = [];
    private Vector3[] _restPositions = [];
    private Pose? _scratch;
    private Quaternion[] _sumRotations = [];
    private Vector3[] _sumPositions = [];
    /// <summary>
    /// Set when a sampled clip wrote the bone; bones with no flag are left untouched when the pose
    /// is applied.
    /// </summary>
    private bool[] _rotationWritten = [];
    private bool[] _positionWritten = [];
    private float _sumWeight;

    /// <summary>Whether a cross-fade between two states is running.</summary>
    public bool IsInTransition => _inTransition;

    /// <summary>Weight of the destination state of the running cross-fade (0 when none).</summary>
    public float TransitionProgress => _inTransition && _transitionDuration > 0f ? MathUtil.Clamp01(_transitionElapsed / _transitionDuration) : 0f;

    /// <summary>Normalised time of the current state, counting loops (1.5 is half-way through the second loop).</summary>
    public float NormalizedTime => _current.State >= 0 ? _current.Time : 0f;

    /// <summary>Name of the state playing (the source while a cross-fade runs), or "" without a controller.</summary>
    public string GetCurrentStateName()
    {
        EnsureCompiled();
        return StateName(_current.State);
    }

    /// <summary>Name of the state being faded to, or null when no cross-fade runs.</summary>
    public string? GetNextStateName() => _inTransition ? StateName(_next.State) : null;

    /// <summary>Whether the state playing (the source while a cross-fade runs) has this name.</summary>
    public bool IsInState(string stateName) => GetCurrentStateName() == stateName;

    /// <summary>Jumps to a state at once, ending any cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        // The lookup compiles first, and adopting a new compiled controller resets playback, so it
        // has to come before the fields are set below. An unknown name changes nothing.
        var state = StateIndex(stateName);
        if (state < 0) return;
        _inTransition = false;
        _next = StatePlayback.None;
        _current = StatePlayback.Enter(state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    /// <summary>Cross-fades to a state over <paramref name="durationSeconds"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, float normalizedTime = 0f)
    {
        var state = StateIndex(stateName);
        if (state < 0) return;
        // A running fade is cut short: with A fading to B, a call for C makes B the full-weight
        // source at once.
        if (_inTransition) FinishTransition();
        BeginTransition(state, durationSeconds, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    /// <summary>Puts the bones back to their rest pose and binds them again (after the figure's bones changed).</summary>
    public void Rebind()
    {
        // Must precede ForgetBones, which drops the bone list. Without it the next bind would
        // record the animated pose as the rest pose.
        RestoreRestPose();
        ForgetBones();
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/> of animator time, takes transitions and writes the bones.</summary>
    internal void Step(float deltaSeconds, List<PendingAnimationEvent> events)
    {
        // Compiling can replace the current state and forget the bones, so it comes before both
        // checks that depend on them.
        if (!EnsureCompiled() || _current.State < 0) return;
        if (!_bound) BindBones();
        // Transitions are not tested during a fade, so a trigger set meanwhile waits until it
        // ends. Exit times are compared with the time reached in the previous step.
        if (!_inTransition) TryTransitions();
        Advance(ref _current, deltaSeconds, events);
        if (_inTransition)
        {
            Advance(ref _next, deltaSeconds, events);
            _transitionElapsed += deltaSeconds;
            // Ending the fade before evaluation shows the destination at full weight in this step.
            // With a duration of 0.25, steps of 0.1 end it on the third, at 0.3.
            if (_transitionElapsed >= _transitionDuration) FinishTransition();
        }
        EvaluateAndApply();
    }

    private string StateName(int state) =>
        _compiled is not null && (uint)state < (uint)_compiled.States.Length ? _compiled.States[state].State.Name : string.Empty;

    private int StateIndex(string stateName)
    {
        if (!EnsureCompiled()) return -1;
        var states = _compiled!.States;
        for (var i = 0; i < states.Length; i++)
            if (states[i].State.Name == stateName) return i;
        // The XOR keeps this key apart from the plain name hash that a missing parameter of the
        // same name uses in the shared warning set.
        if (FirstWarning(StringToHash(stateName) ^ 0x5bd1e995))
            Log.Warning($"Animator on '{Name}': the controller '{_controller!.Name}' has no state \"{stateName}\".");
        return -1;
    }

    private void ResetPlayback()
    {
        _current = StatePlayback.None;
        _next = StatePlayback.None;
        _inTransition = false;
        _transitionElapsed = 0f;
        _transitionDuration = 0f;
    }

    /// <summary>
    /// Any-state transitions go first, then the current state's own, each in list order; the first
    /// that passes is taken and the rest wait for a later step.
    /// </summary>
    private void TryTransitions()
    {
        var compiled = _compiled!;
        foreach (var t in compiled.AnyState)
        {
            // Otherwise a condition that stays true would re-enter the current state again and
            // again.
            if (t.Destination == _current.State && !t.Source.CanTransitionToSelf) continue;
            if (!Passes(t)) continue;
            Take(t);
            return;
        }
        foreach (var t in compiled.States[_current.State].Transitions)
        {
            if (!Passes(t)) continue;
            Take(t);
            return;
        }
    }

    private bool Passes(CompiledTransition t)
    {
        if (!t.CanFire) return false;
        // Time counts loops, so an exit time of 0.9 is also met at 1.2; it is not tested afresh in
        // each loop.
        if (t.Source.ExitTime is { } exit && _current.Time < exit) return false;
        // A condition with a negative parameter index never holds and so blocks its transition.
        foreach (var c in t.Conditions)
            if (c.Parameter < 0 || !c.Condition.Holds(_values[c.Parameter])) return false;
        return true;
    }

    private void Take(CompiledTransition t)
    {
        // Triggers are used up only when the transition is taken; one that failed on another
        // condition leaves them set.
        foreach (var c in t.Conditions)
            if (c.IsTrigger && c.Condition.Mode == AnimatorConditionMode.If) _values[c.Parameter] = 0f;
        BeginTransition(t.Destination, t.Source.Duration, t.Source.Offset);
    }

    /// <summary>
    /// Expects no fade to be running: the immediate branch replaces only the current state and
    /// leaves the fade fields alone.
    /// </summary>
    private void BeginTransition(int destination, float duration, float offset)
    {
        // Written as a negation so that NaN also jumps at once. A running fade therefore has a
        // duration above 0.
        if (!(duration > 0f))
        {
            _current = StatePlayback.Enter(destination, offset);
            return;
        }
        _next = StatePlayback.Enter(destination, offset);
        _inTransition = true;
        _transitionElapsed = 0f;
        _transitionDuration = duration;
    }

    private void FinishTransition()
    {
        // The destination keeps the time it gained during the fade, so its motion goes on without
        // restarting.
        _current = _next;
        _next = StatePlayback.None;
        _inTransition = false;
        _transitionElapsed = 0f;
        _transitionDuration = 0f;
    }

    private void Advance(ref StatePlayback playback, float deltaSeconds, List<PendingAnimationEvent> events)
    {
        var state = _compiled!.States[playback.State];
        playback.PreviousTime = playback.Time;
        var length = StateLength(state);
        // Turns seconds into a share of the state's length: 0.1 s at speed 1.5 in a 2 s clip adds
        // 0.075. A state of length 0 keeps its time.
        if (length > 0f) playback.Time += deltaSeconds * state.State.Speed / length;
        var clip = DominantClip(state);
        // Events are collected only when time moved forward, and before Fresh is cleared, because
        // the range test reads it.
        if (clip is not null && clip.Events.Count > 0 && playback.Time > playback.PreviousTime) CollectEvents(clip, playback, events);
        playback.Fresh = false;
    }

    /// <summary>
    /// A blend interpolates its children's lengths: 1 s and 2 s with a second weight of 0.25 give
    /// 1.25 s. Both children are then sampled at the same normalised time.
    /// </summary>
    private float StateLength(CompiledState state)
    {
        switch (state.Motion)
        {
            case AnimationClip clip:
                return Resolve(clip).Length;
            case BlendTree1D tree:
                tree.Weights(ParameterValue(state.TreeParameter), out var a, out var b, out var wb);
                if (a < 0) return 0f;
                var la = Resolve(tree.Children[a].Clip).Length;
                return b < 0 ? la : la + (Resolve(tree.Children[b].Clip).Length - la) * wb;
            default:
                return 0f;
        }
    }

    /// <summary>
    /// Only the heavier child of a blend supplies events, so similar events in both do not fire
    /// twice; at exactly 0.5 the first child wins.
    /// </summary>
    private AnimationClip? DominantClip(CompiledState state)
    {
        switch (state.Motion)
        {
            case AnimationClip clip:
                return Resolve(clip);
            case BlendTree1D tree:
                tree.Weights(ParameterValue(state.TreeParameter), out var a, out var b, out var wb);
                if (a < 0) return null;
                return Resolve(tree.Children[b >= 0 && wb > 0.5f ? b : a].Clip);
            default:
                return null;
        }
    }

    /// <summary>
    /// Covers times after the previous one up to and including the new one; a fresh playback also
    /// includes its starting time.
    /// </summary>
    private void CollectEvents(AnimationClip clip, in StatePlayback playback, List<PendingAnimationEvent> events)
    {
        var from = playback.PreviousTime;
        var to = playback.Time;
        foreach (var e in clip.Events)
        {
            var at = e.Time / clip.Length;
            int count;
            if (clip.IsLooping)
            {
                // Counts the loops in which the event falls. With the event at 0.25 and time going
                // from 0.2 to 1.3, first is 0 and last is 1, so it fires twice. An event exactly
                // at the previous time is counted only when fresh.
                var first = playback.Fresh ? (int)MathF.Ceiling(from - at) : (int)MathF.Floor(from - at) + 1;
                var last = (int)MathF.Floor(to - at);
                // A stall of many loops in one frame fires an event a few times, not hundreds.
                count = Math.Min(Math.Max(0, last - first + 1), 4);
            }
            else
            {
                var after = playback.Fresh ? from <= at : from < at;
                count = after && at <= to ? 1 : 0;
            }
            for (var k = 0; k < count; k++) events.Add(new PendingAnimationEvent(this, e));
        }
    }

    /// <summary>
    /// A replacement clip is used only if it shares the original's layout, since poses are matched
    /// to bones by index.
    /// </summary>
    private AnimationClip Resolve(AnimationClip clip)
    {
        var resolved = _controller!.Resolve(clip);
        if (ReferenceEquals(resolved, clip) || ReferenceEquals(resolved.Layout, clip.Layout)) return resolved;
        if (FirstWarning(StringToHash(clip.Name) ^ 0x27d4eb2f))
            Log.Warning($"Animator on '{Name}': the clip '{resolved.Name}' that replaces '{clip.Name}' moves other bones; the original plays.");
        return clip;
    }

    private void EvaluateAndApply()
    {
        var n = _bones.Length;
        Array.Clear(_sumRotations);
        Array.Clear(_sumPositions);
        Array.Clear(_rotationWritten);
        Array.Clear(_positionWritten);
        _sumWeight = 0f;
        var w = TransitionProgress;
        Accumulate(_current, _inTransition ? 1f - w : 1f);
        if (_inTransition) Accumulate(_next, w);
        // With nothing sampled, as in a state without motion, the bones keep their pose and the
        // division below is avoided.
        if (_sumWeight <= 0f) return;
        var inverse = 1f / _sumWeight;
        for (var i = 0; i < n; i++)
        {
            var bone = _bones[i];
            // A bone may be missing since binding or destroyed later.
            if (bone is null || !bone.IsAlive) continue;
            if (_rotationWritten[i])
            {
                var q = _sumRotations[i];
                bone.LocalRotation = q.LengthSquared() > 1e-12f ? q : _restRotations[i];
            }
            // Dividing by the total gives a true average even when one side of a fade added
            // nothing: a lone weight of 0.4 is scaled back by 2.5.
            if (_positionWritten[i]) bone.LocalPosition = _sumPositions[i] * inverse;
        }
    }

    private void Accumulate(in StatePlayback playback, float weight)
    {
        if (weight <= 0f || playback.State < 0) return;
        var state = _compiled!.States[playback.State];
        switch (state.Motion)
        {
            case AnimationClip clip:
                Sample(clip, playback.Time, weight);
                break;
            case BlendTree1D tree:
                tree.Weights(ParameterValue(state.TreeParameter), out var a, out var b, out var wb);
                if (a < 0) break;
                // The blend splits its fade share: 0.6 with a second weight of 0.25 becomes 0.45
                // and 0.15.
                Sample(tree.Children[a].Clip, playback.Time, weight * (1f - wb));
                if (b >= 0) Sample(tree.Children[b].Clip, playback.Time, weight * wb);
                break;
        }
    }

    private void Sample(AnimationClip original, float normalizedTime, float weight)
    {
        if (weight <= 0f) return;
        var clip = Resolve(original);
        // A clip of another layout adds neither pose nor weight, because its indices would reach
        // the wrong bones.
        if (!ReferenceEquals(clip.Layout, _boundLayout)) return;
        var pose = _scratch!;
        // The scratch pose is reused by every sample; without the reset, bones this clip does not
        // write would keep the previous clip's values.
        pose.ResetToRest();
        clip.Writer(pose, clip.Wrap(normalizedTime));
        var rotations = pose.Rotations;
        var positions = pose.Positions;
        var rotWritten = pose.RotationWritten;
        var posWritten = pose.PositionWritten;
        for (var i = 0; i < rotations.Length; i++)
        {
            var q = rotations[i];
            // Keep every sample on the rest pose's side of the quaternion sphere, so sums do not cancel.
            if (Quaternion.Dot(q, _restRotations[i]) < 0f) q = -q;
            _sumRotations[i] += q * weight;
            _sumPositions[i] += positions[i] * weight;
            // One writer is enough to apply the bone; clips that leave it alone contribute its
            // rest pose. At equal weights, a clip moving it 2 units from rest yields 1.
            _rotationWritten[i] |= rotWritten[i];
            _positionWritten[i] |= posWritten[i];
        }
        _sumWeight += weight;
    }

    /// <summary>
    /// Takes whatever pose the bones hold now as the rest pose, so it must run before the first
    /// sample is applied.
    /// </summary>
    private void BindBones()
    {
        var layout = _compiled!.Source.Layout;
        var n = layout.Count;
        _bones = new Transform?[n];
        _restRotations = new Quaternion[n];
        _restPositions = new Vector3[n];
        _sumRotations = new Quaternion[n];
        _sumPositions = new Vector3[n];
        _rotationWritten = new bool[n];
        _positionWritten = new bool[n];
        List<string>? missing = null;
        for (var i = 0; i < n; i++)
        {
            var name = layout[i];
            var bone = Transform.Name == name ? Transform : Transform.FindDeep(name);
            _bones[i] = bone;
            if (bone is null)
            {
                (missing ??= []).Add(name);
                // A new array holds all-zero quaternions, which are not rotations, so a missing
                // bone gets identity explicitly.
                _restRotations[i] = Quaternion.Identity;
                continue;
            }
            _restRotations[i] = bone.LocalRotation;
            _restPositions[i] = bone.LocalPosition;
        }
        _scratch = new Pose(layout);
        _scratch.UseRest(_restRotations, _restPositions);
        _boundLayout = layout;
        _bound = true;
        // The key is fixed, so binding again does not repeat the warning.
        if (missing is not null && FirstWarning(0x3c6ef372))
            Log.Warning($"Animator on '{Name}': no bone named {string.Join(", ", missing.Select(m => $"\"{m}\""))} below the object; those bones stay still.");
    }

    private void ForgetBones()
    {
        _bound = false;
        _boundLayout = null;
        _bones = [];
        _scratch = null;
    }

    /// <summary>
    /// Resets rotation and position of every living bound bone, whether or not a clip wrote it;
    /// before binding there is nothing to restore.
    /// </summary>
    private void RestoreRestPose()
    {
        if (!_bound) return;
        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone is null || !bone.IsAlive) continue;
            bone.LocalRotation = _restRotations[i];
            bone.LocalPosition = _restPositions[i];
        }
    }
}
