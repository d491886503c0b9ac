namespace Quillomar.Bench;

/// <summary>Marks a static method returning one measured figure. Names are "area.what_unit"-like.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchmarkAttribute(string name, string unit) : Attribute
{
    public string Name { get; } = name;
    public string Unit { get; } = unit;
}
