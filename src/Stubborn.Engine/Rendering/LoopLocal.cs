using System.Runtime.CompilerServices;

namespace Stubborn.Engine.Rendering;

/// <summary>One instance of T per running loop, dropped with the loop (tests make many loops).</summary>
internal static class LoopLocal<T> where T : class, new()
{
    static readonly ConditionalWeakTable<GameLoop, T> Table = new();

    internal static T Of(GameLoop loop) => Table.GetValue(loop, static _ => new T());
}
