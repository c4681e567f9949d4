namespace Tessera.Game;

/// <summary>
/// What a rewarded video pays, described so that a later start can pay it without the screen that asked:
/// a fixed kind (<see cref="What"/>: "unlock", "skip", ...) and what it is for (<see cref="Subject"/>: the
/// picture key, with whatever else the kind needs, "America0:2").
/// </summary>
public sealed record AdReward(string What, string Subject)
{
    public override string ToString() => $"{What} {Subject}";
}
