using System.Numerics;

namespace Quillomar.Ui.Tests;

/// <summary>Compares points to a hundredth of a unit.</summary>
public sealed class Vector2Comparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

    public int GetHashCode(Vector2 v) => 0;
}
