using Engine.Core;

namespace Engine.Animation;

/// <summary>Named animation parameters that game code sets and the renderer reads to pose a figure.</summary>
/// <remarks>
/// There is no authored controller: the first Set of a name declares its kind (or declare it with <see
/// cref="AddParameter"/>); a Set of another kind later is ignored with one logged warning. Reading an unknown name
/// gives the default value.
/// </remarks>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorParameter> parameters = new();

    /// <summary>Playback speed multiplier for <see cref="PlaybackTime"/>.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds of animation played: game time × <see cref="Speed"/>; the renderer phases its cycles by it.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Bumped on every change of a value, so the renderer can skip unchanged figures.</summary>
    public int Version { get; private set; }

    public int ParameterCount => parameters.Count;

    public string GetParameterName(int index) => parameters[index].Name;

    public AnimatorParameterKind GetParameterKind(int index) => parameters[index].Kind;

    public bool HasParameter(string name) => indexByName.ContainsKey(name);

    public void AddParameter(string name, AnimatorParameterKind kind) => Find(name, kind);

    public void SetFloat(string name, float value)
    {
        var index = Find(name, AnimatorParameterKind.Float);
        if (index >= 0 && parameters[index].Float != value)
        {
            var p = parameters[index];
            p.Float = value;
            Changed(index, p);
        }
    }

    public float GetFloat(string name) => TryGet(name, AnimatorParameterKind.Float, out var p) ? p.Float : 0f;

    public void SetInteger(string name, int value)
    {
        var index = Find(name, AnimatorParameterKind.Int);
        if (index >= 0 && parameters[index].Int != value)
        {
            var p = parameters[index];
            p.Int = value;
            Changed(index, p);
        }
    }

    public int GetInteger(string name) => TryGet(name, AnimatorParameterKind.Int, out var p) ? p.Int : 0;

    public void SetBool(string name, bool value) => SetFlag(name, AnimatorParameterKind.Bool, value);

    public bool GetBool(string name) => TryGet(name, AnimatorParameterKind.Bool, out var p) && p.Bool;

    public void SetTrigger(string name) => SetFlag(name, AnimatorParameterKind.Trigger, true);

    public void ResetTrigger(string name) => SetFlag(name, AnimatorParameterKind.Trigger, false);

    public bool IsTriggerSet(string name) => TryGet(name, AnimatorParameterKind.Trigger, out var p) && p.Bool;

    /// <summary>Returns whether the trigger was set and clears it (the renderer calls this when it starts the reaction).</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!IsTriggerSet(name))
        {
            return false;
        }

        ResetTrigger(name);
        return true;
    }

    /// <summary>Seconds of <see cref="PlaybackTime"/> since the parameter last changed value (0 for an unknown name).</summary>
    public float GetTimeSinceChange(string name) =>
        indexByName.TryGetValue(name, out var index) ? PlaybackTime - parameters[index].ChangedAt : 0f;

    protected internal override void Update() => PlaybackTime += World.Time.DeltaTime * Speed;

    private void SetFlag(string name, AnimatorParameterKind kind, bool value)
    {
        var index = Find(name, kind);
        if (index >= 0 && parameters[index].Bool != value)
        {
            var p = parameters[index];
            p.Bool = value;
            Changed(index, p);
        }
    }

    private void Changed(int index, AnimatorParameter parameter)
    {
        parameter.ChangedAt = PlaybackTime;
        parameters[index] = parameter;
        Version++;
    }

    private bool TryGet(string name, AnimatorParameterKind kind, out AnimatorParameter parameter)
    {
        if (indexByName.TryGetValue(name, out var index) && parameters[index].Kind == kind)
        {
            parameter = parameters[index];
            return true;
        }

        parameter = default;
        return false;
    }

    /// <summary>Index of the parameter, declaring it on first use; −1 when it exists with another kind.</summary>
    private int Find(string name, AnimatorParameterKind kind)
    {
        if (indexByName.TryGetValue(name, out var index))
        {
            var existing = parameters[index];
            if (existing.Kind == kind)
            {
                return index;
            }

            if (!existing.MismatchReported)
            {
                existing.MismatchReported = true;
                parameters[index] = existing;
                World.Log.Warning("animator on '" + GameObject.Name + "': parameter '" + name + "' is " + existing.Kind + ", not " + kind + "; value ignored");
            }

            return -1;
        }

        index = parameters.Count;
        parameters.Add(new AnimatorParameter { Name = name, Kind = kind, ChangedAt = PlaybackTime });
        indexByName.Add(name, index);
        return index;
    }
}
