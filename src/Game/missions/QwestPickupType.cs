/*
 * Names the pickup kinds; QwestScene builds one template for each, in this order.
 */
namespace Game.GlobalComponent.Qwest;

/// <summary>Kinds of quest pickups.</summary>
public enum QwestPickupType
{
    Phone, Drug, Alcohol, Ball, Book, CameraItem, Case, Cigars, CrossItem, DocumentsFolder, Dynamics, FlashCard,
    Hamster, KeyCard, Nipple, Note_book, Paper,
}
