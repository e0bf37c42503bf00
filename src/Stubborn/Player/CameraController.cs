using System.Numerics;
using Stubborn.Engine.Objects;

namespace Stubborn.Player;

/// <summary>Makes its object follow the hero exactly, at a fixed offset, every frame.</summary>
public sealed class CameraController : Behaviour
{
    public SceneObject? player;
    public bool isFollowing;
    public float xOffset;
    public float yOffset;

    protected override void Start() => isFollowing = true;

    protected override void Update()
    {
        if (!isFollowing || player == null) return;
        var p = player.Transform.Position;
        Transform.Position = new Vector3(p.X + xOffset, p.Y + yOffset, Transform.Position.Z);
    }
}
