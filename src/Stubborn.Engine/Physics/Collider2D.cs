using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Physics;

/// <summary>A 2D collider. (Placeholder: shapes and bodies are filled in by the physics layer.)</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger;
}
