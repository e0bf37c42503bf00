namespace Stubborn.Engine.Physics;

/// <summary>How a rigid body moves: by forces, only by code, or not at all.</summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }
