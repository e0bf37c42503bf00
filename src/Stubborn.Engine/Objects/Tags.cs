/*
 * Shares tag strings as constants; a SceneObject starts as Untagged, and CompareTag uses string
 * equality, so case and spelling must match.
 */
namespace Stubborn.Engine.Objects;

/// <summary>Tags the game compares.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Undead = "Undead";
    public const string MovingPlatform = "MovingPlatform";
    public const string Fire = "Fire";
    public const string MainCamera = "MainCamera";
}
