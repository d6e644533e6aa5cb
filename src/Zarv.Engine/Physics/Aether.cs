using System.Runtime.CompilerServices;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Zarv.Engine.Physics;

/// <summary>Conversions between our vectors and the physics library's own vector type, which stays in this folder.</summary>
internal static class Aether
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static AVec ToA(System.Numerics.Vector2 v) => new(v.X, v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static System.Numerics.Vector2 ToN(AVec v) => new(v.X, v.Y);
}
