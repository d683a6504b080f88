/*
 * Flattens a controller into arrays whose links are integer indices. The constructor copies the
 * parameters and fills the hash table first, because compiling states and transitions resolves
 * names through both. Each state is then built with its blend parameter and outgoing transitions,
 * followed by the transitions from any state. Unknown names do not throw: they become index -1 and
 * add a line to the problem list.
 */
namespace Platform.Animation;

/// <summary>
/// A controller with every name resolved to an index, so that stepping an animator needs no
/// look-up by name. Problems found while resolving are kept for the animator to log once.
/// </summary>
internal sealed class CompiledController
{
    public CompiledController(AnimatorController source, int version)
    {
        Source = source;
        Version = version;
        Parameters = [.. source.Parameters];
        ParameterIndex = new Dictionary<int, int>(Parameters.Length);
        // Assigning through the indexer means that if two parameters share a name hash, the later
        // one wins instead of throwing.
        for (var i = 0; i < Parameters.Length; i++) ParameterIndex[Parameters[i].NameHash] = i;
        var problems = new List<string>();
        States = new CompiledState[source.States.Count];
        for (var i = 0; i < States.Length; i++)
        {
            var state = source.States[i];
            var treeParameter = -1;
            if (state.Motion is BlendTree1D tree)
            {
                treeParameter = IndexOf(tree.Parameter);
                if (treeParameter < 0) problems.Add($"blend tree '{tree.Name}' of state '{state.Name}' uses the unknown parameter \"{tree.Parameter}\"");
            }
            States[i] = new CompiledState(state, treeParameter, Compile(state.Transitions, state.Name, problems));
        }
        AnyState = Compile(source.AnyStateTransitions, "any state", problems);
        // Without an explicit default the first state is used; -1 means the controller has no
        // states.
        DefaultState = source.DefaultState?.Index ?? (States.Length > 0 ? 0 : -1);
        Problems = [.. problems];
    }

    public AnimatorController Source { get; }

    public int Version { get; }

    public AnimatorParameter[] Parameters { get; }

    public Dictionary<int, int> ParameterIndex { get; }

    public CompiledState[] States { get; }

    public CompiledTransition[] AnyState { get; }

    public int DefaultState { get; }

    public string[] Problems { get; }

    /// <summary>Set once an animator has logged the problems, so a crowd logs them once.</summary>
    public bool ProblemsLogged { get; set; }

    /// <summary>
    /// Matches by hash alone, so the name's text is not compared. With parameters Speed and Jump,
    /// "Jump" gives 1 and an unlisted name gives -1.
    /// </summary>
    public int IndexOf(string parameter) => ParameterIndex.TryGetValue(Animator.StringToHash(parameter), out var i) ? i : -1;

    private CompiledTransition[] Compile(IReadOnlyList<AnimatorStateTransition> transitions, string from, List<string> problems)
    {
        var result = new CompiledTransition[transitions.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var t = transitions[i];
            var conditions = new CompiledCondition[t.Conditions.Count];
            for (var c = 0; c < conditions.Length; c++)
            {
                var condition = t.Conditions[c];
                var index = IndexOf(condition.Parameter);
                if (index < 0) problems.Add($"transition from '{from}' to '{t.Destination.Name}' uses the unknown parameter \"{condition.Parameter}\"");
                // The index check must come first, since -1 would be out of range for the array;
                // an unknown parameter counts as no trigger.
                var isTrigger = index >= 0 && Parameters[index].Type == AnimatorParameterType.Trigger;
                conditions[c] = new CompiledCondition(index, condition, isTrigger);
            }
            if (conditions.Length == 0 && t.ExitTime is null)
                problems.Add($"transition from '{from}' to '{t.Destination.Name}' has neither a condition nor an exit time and never fires");
            // A transition reported as never firing still takes its slot, so positions match the
            // source order and CanFire has to be checked. The destination index is meant for
            // States, which follows the order of the source's states.
            result[i] = new CompiledTransition(t, t.Destination.Index, conditions);
        }
        return result;
    }
}

internal sealed class CompiledState(AnimatorState state, int treeParameter, CompiledTransition[] transitions)
{
    public AnimatorState State { get; } = state;

    public Motion? Motion => State.Motion;

    /// <summary>Parameter index of a blend tree's parameter, or -1.</summary>
    public int TreeParameter { get; } = treeParameter;

    public CompiledTransition[] Transitions { get; } = transitions;
}

/// <summary>
/// The condition list is fixed at compile time, while the exit time is read through Source and so
/// reflects later edits.
/// </summary>
internal sealed class CompiledTransition(AnimatorStateTransition source, int destination, CompiledCondition[] conditions)
{
    public AnimatorStateTransition Source { get; } = source;

    public int Destination { get; } = destination;

    public CompiledCondition[] Conditions { get; } = conditions;

    /// <summary>A transition with neither conditions nor exit time would fire every frame; it is left out.</summary>
    public bool CanFire => Conditions.Length > 0 || Source.ExitTime is not null;
}

/// <summary>
/// Parameter is an index into the compiled parameters, or -1 when the name is unknown, so check it
/// before indexing.
/// </summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorCondition Condition, bool IsTrigger);
