namespace Morvane.InGameConsole;

/// <summary>Shared by the console's binding markers: the text shown for the member and the group it is listed under.</summary>
public abstract class InGameConsoleBindAttribute(string label, string group) : Attribute
{
    public string Label { get; } = label ?? string.Empty;

    public string Group { get; } = group ?? string.Empty;
}

/// <summary>Offers a static method in the console's commands panel, with an editor per parameter and a "Call" button.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class InGameConsoleBindMethodAttribute(string label, string group = "") : InGameConsoleBindAttribute(label, group);

/// <summary>Offers a static property: "Call Getter" when readable, an editor and "Call Setter" when writable.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = true)]
public sealed class InGameConsoleBindPropertyAttribute(string label, string group = "") : InGameConsoleBindAttribute(label, group);

/// <summary>Offers a static field with an editor, "Fetch" and "Set".</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class InGameConsoleBindFieldAttribute(string label, string group = "") : InGameConsoleBindAttribute(label, group);
