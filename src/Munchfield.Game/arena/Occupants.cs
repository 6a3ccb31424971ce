using Munchfield.Engine;

namespace Munchfield;

/// <summary>A restaurant's occupants label: the bonus plus the customers seated, in decimal.</summary>
public class Occupants : Component
{
    public Label? Text;

    private readonly List<Agent> _Customers = new();
    private int _Count;

    public int Bonus { get; set; }

    /// <summary>Setting the count refreshes the label with the bonus stored at that moment.</summary>
    public int Count
    {
        get => _Count;
        set
        {
            _Count = value;
            RefreshLabel();
        }
    }

    public IReadOnlyList<Agent> Customers => _Customers;

    public void AddCustomer(Agent agent)
    {
        _Customers.Add(agent);
        agent.GetComponent<FollowerAgentAI>()?.EatWithLeader();
    }

    public void RemoveCustomers()
    {
        foreach (var customer in _Customers) customer.GetComponent<FollowerAgentAI>()?.FollowLeader();
        _Customers.Clear();
    }

    private void RefreshLabel()
    {
        if (Text is not null) Text.Text = NumberText.Of(Bonus + _Count);
    }
}
