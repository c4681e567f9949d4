namespace Tessera;

/// <summary>
/// One flag of the command line: the parser, <c>--help</c> and the README's flag list all read the same entry,
/// so a flag cannot be worded one way in one place and another way in the next.
/// </summary>
/// <param name="Name">The flag as typed, such as <c>--frames</c>.</param>
/// <param name="ValueName">The placeholder of its value in the help (<c>N</c>, <c>DIR</c>); none for a switch.</param>
/// <param name="Help">What it does, in one sentence; the help wraps it.</param>
/// <param name="Apply">Sets it on the options read so far; a switch gets "" as its value.</param>
public sealed record Flag(string Name, string? ValueName, string Help, Func<Options, string, Options> Apply)
{
    /// <summary>A flag without a value.</summary>
    public static Flag Switch(string name, string help, Func<Options, Options> apply) =>
        new(name, null, help, (options, _) => apply(options));

    /// <summary>A flag followed by one value, handed to <paramref name="apply"/> as typed.</summary>
    public static Flag WithValue(string name, string valueName, string help, Func<Options, string, Options> apply) =>
        new(name, valueName, help, apply);

    /// <summary>A flag whose value is one of a few names; any other is refused naming the ones it knows.</summary>
    public static Flag OneOf(string name, IReadOnlyList<string> choices, string help, Func<Options, string, Options> apply) =>
        new(name, string.Join('|', choices), help, (options, value) => choices.Contains(value)
            ? apply(options, value)
            : throw new OptionsException($"{name} knows {string.Join(" and ", choices)}, not '{value}'"));

    /// <summary>The flag with its value placeholder, as the help's left column shows it.</summary>
    public string Usage => ValueName is null ? Name : $"{Name} {ValueName}";
}
