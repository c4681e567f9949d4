namespace Tessera.Engine.Platform.Ads;

/// <summary>How a load ended: an advert is ready, the network had none to give, or it could not be reached.</summary>
public enum AdLoadOutcome
{
    Filled,
    NoFill,
    NetworkError,
}
