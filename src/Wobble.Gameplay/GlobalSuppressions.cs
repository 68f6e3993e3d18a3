using System.Diagnostics.CodeAnalysis;

// Rules of the recommended analysis set that these types break on purpose, each with its reason.
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Wobble.Gameplay.Board.ReadWrite",
    Justification = "The designer's field readValue and the frame work ReadValue that fills it are the component's names.")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Wobble.Gameplay.Integration.PoolSpawn",
    Justification = "Each option field is named as its nested option enumeration, as designers and scene files know them.")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Wobble.Gameplay.Physics.Collision2DEventPlus",
    Justification = "The options field is named as its nested Options enumeration, as designers and scene files know them.")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Wobble.Gameplay.Physics.DragRigidBodyWithGo",
    Justification = "The designer's field drag and the operation Drag are the action's names.")]
[assembly: SuppressMessage("Design", "CA2211", Scope = "member", Target = "~F:Wobble.Gameplay.Board.UniNeoPixel.Instance",
    Justification = "The strip's one controller, shared by the whole program; docs/architecture.md says why it is the one static.")]
[assembly: SuppressMessage("Security", "CA5350", Scope = "member", Target = "~M:Wobble.Gameplay.Data.Twitter_Api.CreateSignature(System.String,System.Collections.Generic.SortedDictionary{System.String,System.String})~System.String",
    Justification = "OAuth 1.0a signs requests with HMAC-SHA1; the search service accepts no other signature.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:Wobble.Gameplay.Board.MultipleButtons.PressedDown(Wobble.Gameplay.Board.BoardButton)",
    Justification = "A button callback the board manager calls on the component.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:Wobble.Gameplay.Board.MultipleButtons.PressedUp(Wobble.Gameplay.Board.BoardButton)",
    Justification = "A button callback the board manager calls on the component.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:Wobble.Gameplay.Board.MultipleButtons.DataReceived(System.String,Wobble.Boards.BoardDevice)",
    Justification = "A line listener the board manager calls on the component.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:Wobble.Gameplay.Board.ReadSensor.Read",
    Justification = "The component's read operation, called on it by name.")]
