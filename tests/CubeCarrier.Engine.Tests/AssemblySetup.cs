// A logged exception fails the test that did not expect it; tests run in parallel, so each watches its own thread.
[assembly: FailOnLoggedException(watchAllThreads: false)]
