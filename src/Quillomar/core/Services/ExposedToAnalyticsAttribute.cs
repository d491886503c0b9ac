namespace Quillomar.Core;

/// <summary>Marks a declaration whose use is worth an analytics event; nothing reads it.</summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = false)]
public sealed class ExposedToAnalyticsAttribute : Attribute;
