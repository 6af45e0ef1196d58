namespace Pourbox.Platform.Ads.Tarvo;

/// <summary>A request for an ad of the first network; built with <see cref="Builder"/>.</summary>
public sealed class TarvoAdRequest
{
    private TarvoAdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>Devices that get test ads for this request ("SIMULATOR" for simulators and desktops).</summary>
    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        private readonly List<string> testDevices = new();

        public Builder AddTestDevice(string deviceId)
        {
            ArgumentNullException.ThrowIfNull(deviceId);
            testDevices.Add(deviceId);
            return this;
        }

        public TarvoAdRequest Build() => new(testDevices.ToArray());
    }
}
