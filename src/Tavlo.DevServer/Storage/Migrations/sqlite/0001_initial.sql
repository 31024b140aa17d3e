-- The first schema of the server's SQLite file.
CREATE TABLE branches(
    id TEXT PRIMARY KEY,
    name TEXT NOT NULL);
CREATE TABLE students(
    id TEXT PRIMARY KEY,
    name TEXT NOT NULL,
    password_hash TEXT NOT NULL,
    is_admin INTEGER NOT NULL,
    level TEXT NOT NULL,
    checker_id TEXT NOT NULL,
    branch_id TEXT NOT NULL REFERENCES branches(id),
    lesson_plan_code TEXT NOT NULL,
    quiz_limit INTEGER NOT NULL,
    extended INTEGER NOT NULL,
    suspended INTEGER NOT NULL,
    device_limit INTEGER NOT NULL);
CREATE TABLE devices(
    student_id TEXT NOT NULL REFERENCES students(id),
    device_uid TEXT NOT NULL,
    device_type TEXT NOT NULL,
    first_seen INTEGER NOT NULL,
    PRIMARY KEY(student_id, device_uid));
CREATE TABLE tokens(
    hash BLOB PRIMARY KEY,
    student_id TEXT NOT NULL REFERENCES students(id),
    device_uid TEXT NOT NULL,
    issued_by TEXT,
    issued_at INTEGER NOT NULL,
    expires_at INTEGER NOT NULL,
    revoked INTEGER NOT NULL DEFAULT 0);
CREATE INDEX tokens_by_device ON tokens(student_id, device_uid);
CREATE TABLE app_versions(
    platform TEXT PRIMARY KEY,
    version TEXT NOT NULL);
CREATE TABLE news(
    id INTEGER PRIMARY KEY,
    title TEXT NOT NULL,
    description TEXT NOT NULL,
    image_file TEXT NOT NULL,
    published TEXT NOT NULL);
CREATE TABLE sign_in_notices(
    id INTEGER PRIMARY KEY,
    student_id TEXT NOT NULL,
    topic TEXT NOT NULL,
    received_at INTEGER NOT NULL);
CREATE TABLE error_reports(
    id INTEGER PRIMARY KEY,
    received_at INTEGER NOT NULL,
    bundle_id TEXT NOT NULL,
    device_type TEXT NOT NULL,
    url TEXT NOT NULL,
    object_caller TEXT NOT NULL,
    error_type TEXT NOT NULL,
    error_text TEXT NOT NULL);
CREATE TABLE terms(
    id INTEGER PRIMARY KEY,
    from_date TEXT NOT NULL,
    to_date TEXT NOT NULL,
    end_term_notice TEXT NOT NULL);
CREATE TABLE units(
    lesson_plan_code TEXT NOT NULL,
    mode TEXT NOT NULL,
    unit INTEGER NOT NULL,
    title TEXT NOT NULL,
    PRIMARY KEY(lesson_plan_code, mode, unit));
CREATE TABLE stories(
    lesson_plan_code TEXT NOT NULL,
    mode TEXT NOT NULL,
    unit INTEGER NOT NULL,
    story INTEGER NOT NULL,
    product_code TEXT NOT NULL,
    title TEXT NOT NULL,
    folder TEXT NOT NULL,
    text_file TEXT NOT NULL,
    goal_point INTEGER NOT NULL,
    pass_point INTEGER NOT NULL,
    PRIMARY KEY(lesson_plan_code, mode, unit, story));
CREATE TABLE story_audio(
    lesson_plan_code TEXT NOT NULL,
    mode TEXT NOT NULL,
    unit INTEGER NOT NULL,
    story INTEGER NOT NULL,
    position INTEGER NOT NULL,
    file_name TEXT NOT NULL,
    PRIMARY KEY(lesson_plan_code, mode, unit, story, position));
CREATE TABLE progress(
    student_id TEXT NOT NULL REFERENCES students(id),
    lesson_plan_code TEXT NOT NULL,
    mode TEXT NOT NULL,
    unit INTEGER NOT NULL,
    story INTEGER NOT NULL,
    point INTEGER NOT NULL,
    tries INTEGER NOT NULL,
    status TEXT NOT NULL,
    PRIMARY KEY(student_id, lesson_plan_code, mode, unit, story));
CREATE TABLE attempts(
    id INTEGER PRIMARY KEY,
    student_id TEXT NOT NULL REFERENCES students(id),
    lesson_plan_code TEXT NOT NULL,
    mode TEXT NOT NULL,
    unit INTEGER NOT NULL,
    story INTEGER NOT NULL,
    product_code TEXT NOT NULL,
    score REAL NOT NULL,
    score_text TEXT NOT NULL,
    time_text TEXT NOT NULL,
    incorrect_total INTEGER NOT NULL,
    correct_total INTEGER NOT NULL,
    pairing TEXT NOT NULL,
    session TEXT NOT NULL,
    try_number INTEGER NOT NULL,
    real_status TEXT NOT NULL,
    uploaded_at INTEGER NOT NULL,
    local_date TEXT NOT NULL,
    UNIQUE(student_id, session));
CREATE INDEX attempts_by_day ON attempts(student_id, local_date, mode);
CREATE INDEX attempts_by_story ON attempts(student_id, lesson_plan_code, mode, unit, story);
