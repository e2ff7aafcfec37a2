namespace Client.Protocol;

/// <summary>One routed reply: the request's id and the handler the dispatcher gives its acknowledgement (or push) and the echoed request.</summary>
public readonly record struct ReplyRoute(NetProtocol Id, PacketHandler Handler);
