/*
 * Keeps parameters in one flat list with a map from name hash to index, and layers in a list whose
 * first entry the constructor makes. Animators size their value arrays by the parameter list and
 * conditions refer to parameters by index, so entries are only appended and an index stays valid.
 * Adding parameters, layers, states or any-state transitions goes through ThrowIfLocked. Assigning
 * the controller to an animator calls Lock, which checks each layer and then refuses those
 * additions.
 */
namespace VodoDizudad.Engine.Animation;

/// <summary>
/// The definition an animator plays: named parameters with defaults and layers of states and transitions.
/// Built once at load and shared by every animator of the same rig; it is frozen when the first animator
/// uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    /// <summary>
    /// Parameters of all types share these keys, so a float and a trigger cannot have the same
    /// name.
    /// </summary>
    private readonly Dictionary<int, int> _indexByHash = new();
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name = "controller", string baseLayerName = "Base Layer")
    {
        Name = name;
        _layers.Add(new AnimatorLayer(this, 0, baseLayerName, 1f));
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>Set once an animator plays it; further changes would desynchronise its arrays.</summary>
    public bool IsLocked { get; private set; }

    public int AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    /// <summary>
    /// The default travels as a float, exact only up to 16777216 in magnitude; 16777217 would come
    /// back as 16777216.
    /// </summary>
    public int AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public int AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public int AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Adds a parameter and returns its index.</summary>
    public int AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        ThrowIfLocked();
        ArgumentException.ThrowIfNullOrEmpty(name);
        int hash = Animator.StringToHash(name);
        // Lookups compare hashes alone, so two names with one hash could not be told apart later.
        if (_indexByHash.TryGetValue(hash, out int existing))
            throw new ArgumentException(_parameters[existing].Name == name
                ? $"controller '{Name}' already has a parameter named '{name}'"
                : $"parameter '{name}' hashes like '{_parameters[existing].Name}'; rename one", nameof(name));
        // Count is read before the append, so it equals the new entry's index; swapping these two
        // lines would store one too many.
        _indexByHash.Add(hash, _parameters.Count);
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return _parameters.Count - 1;
    }

    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f)
    {
        ThrowIfLocked();
        var layer = new AnimatorLayer(this, _layers.Count, name, Mathf.Clamp01(defaultWeight));
        _layers.Add(layer);
        return layer;
    }

    public int FindParameter(int nameHash) => _indexByHash.TryGetValue(nameHash, out int i) ? i : -1;

    /// <summary>
    /// Throws where FindParameter returns -1, and checks the type too, so the index suits that
    /// type's value array.
    /// </summary>
    internal int RequireParameter(string name, AnimatorParameterType type)
    {
        int i = FindParameter(Animator.StringToHash(name));
        if (i < 0 || _parameters[i].Type != type)
            throw new ArgumentException($"controller '{Name}' has no {type} parameter named '{name}'", nameof(name));
        return i;
    }

    internal void ThrowIfLocked()
    {
        if (IsLocked) throw new InvalidOperationException($"controller '{Name}' is already played by an animator; finish building it first");
    }

    /// <summary>Checks the definition and freezes it.</summary>
    internal void Lock()
    {
        if (IsLocked) return;
        for (int l = 0; l < _layers.Count; l++)
        {
            var layer = _layers[l];
            // Rebind makes DefaultState the current state, and Advance dereferences it without a
            // null check.
            if (layer.DefaultState == null)
                throw new InvalidOperationException($"layer '{layer.Name}' of controller '{Name}' has no states");
            for (int s = 0; s < layer.StateList.Count; s++)
            {
                var state = layer.StateList[s];
                // An empty condition list counts as holding, so without an exit time the
                // transition would fire at its first evaluation.
                foreach (var t in state.TransitionList)
                    if (t.ConditionList.Count == 0 && !t.HasExitTime)
                        throw new InvalidOperationException($"transition '{state.Name}' -> '{t.Destination.Name}' in controller '{Name}' has neither conditions nor an exit time");
            }
            // Exit times are not consulted for these transitions, so only a condition can hold one
            // back.
            foreach (var t in layer.AnyStateList)
                if (t.ConditionList.Count == 0)
                    throw new InvalidOperationException($"transition from any state to '{t.Destination.Name}' in controller '{Name}' has no conditions");
        }
        // Set last, so a failed check leaves the controller editable.
        IsLocked = true;
    }
}
