await Towline.Backend.Hosting.LeaderboardServer.RunAsync(args);
