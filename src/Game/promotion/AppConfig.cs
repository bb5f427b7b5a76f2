namespace Tovi.Game;

/// <summary>One app of the promotion document: its name, where its banner lives and its store pages.</summary>
public sealed record AppConfig(string appName, string urlImg, string nameImg, string urlStore, string urlAppleStore);
