/*
 * Records contact and trigger callbacks in order of arrival, so a test can ask which came, how
 * often and in what sequence. The overrides write "Kind:OtherName" strings into one list, and the
 * contact ones go through a helper that also keeps normal, impulse and point count. Nothing here
 * clears the lists, so counts run over the component's whole life.
 */
using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Tests.Physics;

/// <summary>Writes down every contact and trigger callback it gets.</summary>
public sealed class PhysicsEvents : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<(string Kind, Vector3 Normal, Vector3 Impulse, int Points, string Other)> Contacts = new();

    /// <summary>
    /// The added colon ends the kind, so "Trigger" alone matches nothing.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    private void AddContact(string kind, Contact c)
    {
        string other = c.OtherObject?.Name ?? "?";
        Events.Add($"{kind}:{other}");
        Contacts.Add((kind, c.Normal, c.Impulse, c.PointCount, other));
    }

    protected internal override void OnContactEnter(Contact contact) => AddContact("ContactEnter", contact);
    protected internal override void OnContactStay(Contact contact) => AddContact("ContactStay", contact);
    protected internal override void OnContactExit(Contact contact) => AddContact("ContactExit", contact);
    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"TriggerEnter:{other.Owner.Name}");
    protected internal override void OnTriggerStay(Collider other) => Events.Add($"TriggerStay:{other.Owner.Name}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit:{other.Owner.Name}");
}
