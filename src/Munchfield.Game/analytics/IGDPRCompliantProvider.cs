namespace Velmora.Analytics;

/// <summary>An adapter that must be told whether the user consented to data collection.</summary>
public interface IGDPRCompliantProvider
{
    void UpdateUserDidProvideConsent(bool didProvideConsent);
}
