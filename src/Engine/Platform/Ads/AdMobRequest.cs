namespace Tessera.Engine.Platform.Ads;

/// <summary>One ad request of the AdMob stand-in: the test devices and the extras it carries, made by its <see cref="Builder"/>.</summary>
public sealed class AdMobRequest
{
    private AdMobRequest(IReadOnlyList<string> testDevices, IReadOnlyDictionary<string, string> extras)
    {
        TestDevices = testDevices;
        Extras = extras;
    }

    public IReadOnlyList<string> TestDevices { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        private readonly List<string> testDevices = [];
        private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

        public Builder AddTestDevice(string deviceId)
        {
            testDevices.Add(deviceId);
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            extras[key] = value;
            return this;
        }

        public AdMobRequest Build() => new([.. testDevices], new Dictionary<string, string>(extras, StringComparer.Ordinal));
    }
}
