namespace DuckPond.Engine.Input;

/// <summary>
/// The bindings of one controller kind for one map category and layout. Templates are registered with
/// <see cref="InputSystem.AddMap"/>; a player loads a copy per controller, which it can enable or clear.
/// For custom controllers <see cref="customTypeId"/> names the controller kind the map is for.
/// </summary>
public sealed class ControllerMap
{
    public ControllerType controllerType { get; }
    public int categoryId { get; }
    public int layoutId { get; }
    public int customTypeId { get; }
    /// <summary>False for maps a player may not rebind; clearing "user-assignable only" keeps them.</summary>
    public bool userAssignable { get; init; } = true;
    public bool enabled { get; set; } = true;
    public IReadOnlyList<ActionElementMap> bindings => _bindings;

    private readonly List<ActionElementMap> _bindings;

    public ControllerMap(ControllerType controllerType, int categoryId, int layoutId, IEnumerable<ActionElementMap> bindings, int customTypeId = 0)
    {
        this.controllerType = controllerType;
        this.categoryId = categoryId;
        this.layoutId = layoutId;
        this.customTypeId = customTypeId;
        _bindings = new List<ActionElementMap>(bindings);
    }

    internal ControllerMap Copy(bool enabled) => new(controllerType, categoryId, layoutId, _bindings, customTypeId)
    {
        userAssignable = userAssignable,
        enabled = enabled,
    };
}
