/*
 * Update polls the input player cached by Awake and applies one step for each key-down it sees.
 * Zooming needs a Camera on the same object, while the move keys shift the object's own Transform
 * and work without one.
 */
using System.Numerics;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Player;

/// <summary>Developer tool (--dev): zooms and moves its camera in steps of one unit from the keyboard.</summary>
public sealed class ZoomCamera : Behaviour
{
    [NonCloned] InputPlayer? input;

    protected override void Awake() => input = GameLoop.Current!.Input;

    protected override void Update()
    {
        if (input == null) return;
        var cam = GetComponent<Camera>();
        // Orthographic size is the visible half-height, so a smaller value zooms in: 5 becomes 4.
        // The log line is written even when there is no camera to change.
        if (input.GetKeyDown(Keys.Add)) { if (cam != null) cam.OrthographicSize -= 1; Log.Info("Zoom+"); }
        if (input.GetKeyDown(Keys.Subtract)) { if (cam != null) cam.OrthographicSize += 1; Log.Info("Zoom-"); }
        if (input.GetKeyDown(Keys.L)) { Transform.Position += new Vector3(1, 0, 0); Log.Info("Right"); }
        if (input.GetKeyDown(Keys.J)) { Transform.Position += new Vector3(-1, 0, 0); Log.Info("Left"); }
        if (input.GetKeyDown(Keys.I)) { Transform.Position += new Vector3(0, 1, 0); Log.Info("Up"); }
        if (input.GetKeyDown(Keys.K)) { Transform.Position += new Vector3(0, -1, 0); Log.Info("Down"); }
    }
}
