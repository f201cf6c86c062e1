namespace Skerrow.Engine.Physics;

/// <summary>A component told, every fixed step, of each trigger collider its object (or its body's object) is in.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

/// <summary>A component told when a collider of its object (or of its body's object) starts touching another.</summary>
public interface ICollisionEnterHandler
{
    /// <summary>The report is reused for the next one: keep its values, not the report.</summary>
    void OnCollisionEnter(Collision collision);
}
