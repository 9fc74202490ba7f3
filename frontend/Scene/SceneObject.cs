namespace Frontend.Scene;

/// <summary>
/// An object of the scene that can be shown or hidden: a panel, a menu. Whoever draws the scene
/// reads <see cref="IsActive"/> each frame; behaviours only flip it.
/// </summary>
public sealed class SceneObject
{
    /// <summary>Creates a scene object, shown unless <paramref name="isActive"/> says otherwise.</summary>
    /// <param name="name">The object's name in the scene, for logs and drawing.</param>
    /// <param name="isActive">Whether the object starts shown.</param>
    public SceneObject(string name, bool isActive = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        IsActive = isActive;
    }

    /// <summary>The object's name in the scene.</summary>
    public string Name { get; }

    /// <summary>Whether the object is shown.</summary>
    public bool IsActive { get; private set; }

    /// <summary>
    /// Shows the object when <paramref name="active"/> is true and hides it otherwise. Showing a
    /// shown object, or hiding a hidden one, changes nothing.
    /// </summary>
    public void SetActive(bool active) => IsActive = active;

    /// <summary>The name and whether the object is shown, for logs.</summary>
    public override string ToString() => $"{Name} ({(IsActive ? "shown" : "hidden")})";
}
