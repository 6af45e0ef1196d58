namespace Kel.Observer;

/// <summary>Marks a payload record of the event hub; the record's type is the event's key.</summary>
public interface IEventParams;
