namespace Aralaro.Engine.Messaging;

/// <summary>A message as a handler receives it.</summary>
public readonly record struct Message(string Type, object? Sender, Payload Payload, float Delay);

/// <summary>A subscriber. Takes the message by reference so delivery copies nothing.</summary>
public delegate void MessageHandler(in Message message);
