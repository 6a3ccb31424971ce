namespace Velmora;

/// <summary>Base of the feature assets. Each feature checks <see cref="IsEnabled"/> inside its own <see cref="Init"/>.</summary>
public abstract class Feature : IFeature
{
    public bool IsEnabled { get; set; } = true;

    public abstract IFeature Init(IContext context);

    public override string ToString() => GetType().FullName ?? GetType().Name;
}
