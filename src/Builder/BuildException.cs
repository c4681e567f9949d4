namespace Tessera.Builder;

/// <summary>A reason to refuse the whole build; the message names the file and the fault.</summary>
public sealed class BuildException(string message) : Exception(message);
