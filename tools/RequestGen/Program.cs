// Rewrites the request classes of every arity. Run from the repository root:
//   dotnet run --project tools/RequestGen
File.WriteAllText(Tools.RequestArities.OutputPath, Tools.RequestArities.Generate());
Console.WriteLine("wrote " + Tools.RequestArities.OutputPath);
