namespace Munchfield;

/// <summary>Which normalisation steps a name goes through before the forbidden-word check.</summary>
[Flags]
public enum RebuildOptions
{
    ConvertLeetSymbols = 1,
    PrunePunctuationsAndMathSymbols = 2,
    StrictForbiddenWordDetection = ConvertLeetSymbols | PrunePunctuationsAndMathSymbols,
}
