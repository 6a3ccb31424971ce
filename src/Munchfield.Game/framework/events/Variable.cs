namespace Velmora;

/// <summary>A small payload asset with one value; raisers make a fresh one for every raise.</summary>
public abstract class Variable<T>
{
    protected Variable(T value) => Value = value;

    public T Value { get; set; }
}
