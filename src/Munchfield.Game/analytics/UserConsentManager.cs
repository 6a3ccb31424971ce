using Munchfield.Engine;
using Velmora.Location;

namespace Velmora.Analytics;

/// <summary>
/// Tells every consent-aware adapter whether the user consented. Only users in the accepted countries
/// (or everybody, with "all") are asked about; a user who opted out for good stays out.
/// </summary>
public sealed class UserConsentManager
{
    public const string PermanentlyOptedOutKey = "permanentlyOptedOut";
    public const string AllCountries = "all";
    public const string NoCountryCodesMessage = "No country codes set! Make sure to call the updatedAcceptedCountryCodes: method at least once.";
    public const string EmptyCountryCodesMessage = "Country code array is empty! Make sure you are passing valid data in the updatedAcceptedCountryCodes: method";

    /// <summary>
    /// Where the game asks for consent before it reports anything: the EU and EEA countries, the United
    /// Kingdom and Switzerland. Given to <see cref="UpdateAcceptedCountryCodes"/> when the country is known.
    /// </summary>
    public const string ConsentCountryCodes = "at,be,bg,hr,cy,cz,dk,ee,fi,fr,de,gr,hu,is,ie,it,lv,li,lt,lu,mt,nl,no,pl,pt,ro,sk,si,es,se,gb,ch";

    private static UserConsentManager? _Instance;

    private readonly List<IGDPRCompliantProvider> _Providers = new();
    private List<string>? _AcceptedCountryCodes;
    private bool _IsOptedOut;

    public static UserConsentManager Instance => _Instance ??= new UserConsentManager();

    public void AddGDPRCompliatProvider(IGDPRCompliantProvider provider)
    {
        if (_Providers.Contains(provider)) return;
        _Providers.Add(provider);
        Log.Info("Added to User Consent: " + provider);
    }

    /// <summary>Codes separated by commas; blanks around a code are dropped and empty entries ignored.</summary>
    public void UpdateAcceptedCountryCodes(string acceptedCountryCodesString) =>
        _AcceptedCountryCodes = acceptedCountryCodesString
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(c => c.ToLowerInvariant())
            .ToList();

    public void UpdateUserProvidedConsent(bool didUserProvideConsent)
    {
        if (_AcceptedCountryCodes is null) throw new InvalidOperationException(NoCountryCodesMessage);
        if (_AcceptedCountryCodes.Count == 0) throw new InvalidOperationException(EmptyCountryCodesMessage);
        bool permanent = IsPermanentlyOptedOut();
        bool consented = didUserProvideConsent && !permanent;
        _IsOptedOut = !consented;
        if (!GetIsUserAffectedByGDPR() && !permanent) return;
        foreach (var provider in _Providers) provider.UpdateUserDidProvideConsent(consented);
    }

    /// <summary>
    /// Stored before the providers are told, so they hear of it at once wherever the user lives (told
    /// first, a user outside the listed countries would stay opted in until the next update).
    /// </summary>
    public void PermanentlyOptOutUser()
    {
        _IsOptedOut = true;
        var preferences = Runtime.Require().Preferences;
        preferences.SetInt(PermanentlyOptedOutKey, 1);
        preferences.Save();
        UpdateUserProvidedConsent(false);
    }

    public bool GetUserOptedOutStatus() => _IsOptedOut;

    /// <summary>
    /// The country lookup answered: the list of consent countries is set and the user's standing applied.
    /// There is no consent prompt, so a user counts as consenting until opting out for good.
    /// </summary>
    public void OnLocationKnown()
    {
        UpdateAcceptedCountryCodes(ConsentCountryCodes);
        UpdateUserProvidedConsent(!IsPermanentlyOptedOut());
    }

    public bool GetIsUserAffectedByGDPR()
    {
        if (_AcceptedCountryCodes is null) return false;
        return _AcceptedCountryCodes.Contains(AllCountries) || _AcceptedCountryCodes.Contains(LocationFeature.CurrentLocation.ToLowerInvariant());
    }

    private static bool IsPermanentlyOptedOut() => Runtime.Require().Preferences.GetInt(PermanentlyOptedOutKey, 0) == 1;

    /// <summary>Forgets providers, countries and the opt-out, as a fresh process would.</summary>
    internal static void Reset() => _Instance = null;
}
