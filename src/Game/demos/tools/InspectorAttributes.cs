namespace Game.Demos;

/// <summary>The inspector draws the field as a button <see cref="ButtonWidth"/> wide that runs the component's operation <see cref="MethodName"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InspectorButtonAttribute(string methodName) : Attribute
{
    public const float kDefaultButtonWidth = 150f;
    public readonly string MethodName = methodName;
    public float ButtonWidth = kDefaultButtonWidth;
}

/// <summary>The inspector draws a separator line above the field, with <see cref="title"/> when there is one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SeparatorAttribute : Attribute
{
    public readonly string title;
    public SeparatorAttribute() => title = "";
    public SeparatorAttribute(string title) => this.title = title;
}

/// <summary>The inspector offers the text field's value as a choice among the entries of the named list of <see cref="SelectiveStringTagsContainer"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SelectiveStringAttribute(string validTagsContainerName) : Attribute
{
    public readonly string ValidTagsContainerName = validTagsContainerName;
}

/// <summary>The inspector shows the field without letting it be edited.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShowOnlyAttribute : Attribute { }

/// <summary>The text lists that choice fields choose from, by name.</summary>
public static class SelectiveStringTagsContainer
{
    public static readonly List<string> MarkType = ["None", "Pickup", "Kill", "Enter", "Exit", "Use"];

    /// <summary>The list named <paramref name="name"/>, or null when there is none.</summary>
    public static IReadOnlyList<string>? Find(string name) => name switch
    {
        nameof(MarkType) => MarkType,
        _ => null,
    };
}
